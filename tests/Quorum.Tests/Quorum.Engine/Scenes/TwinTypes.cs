using Quorum.Engine;

// Two components that share a simple name: a file must spell out which one it means.
namespace Quorum.Tests.Engine.SceneFiles.North
{
    public class Twin : Behaviour { }
}

namespace Quorum.Tests.Engine.SceneFiles.South
{
    public class Twin : Behaviour { }
}
