using Tessil.Platform.Engine;

namespace Tessil.Core.Interaction;

/// <summary>
/// Carries out one kind of action: <paramref name="target"/> is the deployed target copy the event
/// belongs to, <paramref name="element"/> the element that raised it (null for the target's own events).
/// </summary>
public delegate void ActionCallback(Model.Action action, SceneNode target, SceneNode? element);
