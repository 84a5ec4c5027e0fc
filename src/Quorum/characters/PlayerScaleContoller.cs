using Quorum.Engine;

/// <summary>
/// A placeholder component with no state and no steps; kept under this name so scenes that list
/// it on a character still load. Size changes go through the carrying component instead.
/// </summary>
public class PlayerScaleContoller : Behaviour
{
}
