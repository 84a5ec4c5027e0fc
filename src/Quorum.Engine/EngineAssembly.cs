namespace Quorum.Engine; internal static class EngineAssembly { }
