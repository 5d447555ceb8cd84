/*
 * Numbers the kinds of step an Action can be; a JSON action without a type reads as LaunchUrl, the
 * zero value.
 */
namespace Tessil.Core.Model;

/// <summary>What an action does.</summary>
public enum ActionType
{
    LaunchUrl = 0,
    EnableElement = 1,
    DisableElement = 2,
    EnableAll = 3,
    DisableAll = 4,
    Toggle = 5,
    ShowDatasheet = 6,
    Play = 7,
    Pause = 8,
    PlayPause = 9,
    Translate = 10,
    Rotate = 11,
    Scale = 12,
    Reset = 13,
    Animate = 14,
    StopAnimation = 15,
}
