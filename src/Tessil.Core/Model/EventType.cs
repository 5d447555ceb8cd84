namespace Tessil.Core.Model;

/// <summary>What starts an event's action chain.</summary>
public enum EventType
{
    Click = 0,
    SpaceNodeArrive = 1,
    MediaFinish = 2,
    ProximityEnter = 3,
    ProximityExit = 4,
    OnSceneLoad = 5,
}
