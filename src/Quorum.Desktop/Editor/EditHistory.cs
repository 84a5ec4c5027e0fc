using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>
/// Undo and redo as whole copies of the stage's root taken before each edit: a stage is a few
/// kilobytes, so a copy is cheap and an undo restores exactly what was there, overrides and all.
/// Keeps the last <see cref="Depth"/> edits.
/// </summary>
public sealed class EditHistory
{
    public const int Depth = 200;

    readonly LinkedList<(JsonObject Root, int Selected)> undo = new();
    readonly Stack<(JsonObject Root, int Selected)> redo = new();

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Called before an edit with the state it leaves.</summary>
    public void Record(JsonObject root, int selected)
    {
        undo.AddLast(((JsonObject)root.DeepClone(), selected));
        if (undo.Count > Depth) undo.RemoveFirst();
        redo.Clear();
    }

    /// <summary>Forgets the last step recorded (a drag that moved nothing).</summary>
    public void DropLast()
    {
        if (undo.Count > 0) undo.RemoveLast();
    }

    public (JsonObject Root, int Selected)? Undo(JsonObject current, int selected) => Step(undo.Count > 0 ? TakeLast() : null, current, selected, redo.Push);

    public (JsonObject Root, int Selected)? Redo(JsonObject current, int selected) =>
        Step(redo.Count > 0 ? redo.Pop() : null, current, selected, s => undo.AddLast(s));

    (JsonObject, int)? TakeLast()
    {
        var last = undo.Last!.Value;
        undo.RemoveLast();
        return last;
    }

    static (JsonObject Root, int Selected)? Step((JsonObject, int)? target, JsonObject current, int selected, Action<(JsonObject, int)> keep)
    {
        if (target == null) return null;
        keep(((JsonObject)current.DeepClone(), selected));
        return target;
    }
}
