namespace Quorum; internal static class GameAssembly { }
