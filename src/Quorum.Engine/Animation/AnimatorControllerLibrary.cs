/*
 * Keys each controller by its own Name in one static store; Name is get-only, so the key and the
 * controller cannot drift apart.
 */
namespace Quorum.Engine;

/// <summary>Animator controllers by name, for scene files.</summary>
public static class AnimatorControllerLibrary
{
    static readonly NamedAssets<AnimatorController> controllers = new("animator controller");

    public static void Register(AnimatorController controller) => controllers.Register(controller.Name, controller);
    public static AnimatorController? Get(string name) => controllers.Get(name);
    public static bool Contains(string name) => controllers.Contains(name);
}
