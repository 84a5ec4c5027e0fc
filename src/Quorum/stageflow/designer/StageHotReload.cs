using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Replaces the live stage with a fresh copy read from its file, keeping the party size and the
/// camera. A file that does not read cleanly leaves the live copy playing and returns its problems.
/// </summary>
public static class StageHotReload
{
    /// <summary>Reads <paramref name="stageFile"/> (the live stage's content name) again; on success the live stage is rebuilt from it.</summary>
    public static IReadOnlyList<SceneFileError> Reload(StageManager manager, string stageFile)
    {
        var errors = TemplateFile.Reload(stageFile);
        if (errors.Count == 0) Restart(manager);
        return errors;
    }

    /// <summary>Loads the live stage again from its template (as it now reads), with the party size and camera it had.</summary>
    public static void Restart(StageManager manager)
    {
        int index = manager.CurrentStageIndex;
        int? party = manager.CurrentStage?.GetComponentInChildren<PlayersManager>(includeInactive: true)?.numPlayers;
        var camera = Camera.Main;
        Vector3? cameraAt = camera?.Transform.Position;
        float? size = camera?.OrthographicSize;

        var template = manager.Stages[index];
        manager.Stages[index] = PartyOverride.Wrap(template, party, new List<int>());
        try { manager.LoadStage(index); }
        finally { manager.Stages[index] = template; }

        if (camera != null && cameraAt is { } at && size is { } s)
        {
            camera.Transform.Position = at;
            camera.OrthographicSize = s;
        }
    }
}
