/// <summary>How the last stage attempt ended, kept for tools that replay stages (they read it after each frame).</summary>
public sealed record StageEnding(int StageIndex, bool IsPassed, string Reason, int Frame);
