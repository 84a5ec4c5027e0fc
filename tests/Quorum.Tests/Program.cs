using Quorum.Tests.Engine.Drawing;

namespace Quorum.Tests;

/// <summary>
/// The test assembly run as a program plays one window scenario in its own process (see
/// <see cref="WindowScenario"/>); the test host loads the assembly without calling this.
/// </summary>
static class Program
{
    static int Main(string[] args) => WindowScenario.RunInThisProcess(args);
}
