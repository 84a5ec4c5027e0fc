using Quorum.Engine;

/// <summary>
/// A stage template whose copies are built with another party size: the copy is made as the file
/// says, then its party managers are given the new size before their start-up makes the party.
/// </summary>
public static class PartyOverride
{
    /// <summary>
    /// Wraps <paramref name="stage"/>; each copy's own party size (before any change) is added to
    /// <paramref name="ownSizes"/>. A null <paramref name="party"/> keeps the file's size.
    /// </summary>
    public static Template Wrap(Template stage, int? party, List<int> ownSizes)
    {
        GameObject Build()
        {
            var root = stage.Instantiate();
            foreach (var manager in root.GetComponentsInChildren<PlayersManager>(includeInactive: true))
            {
                ownSizes.Add(manager.numPlayers);
                if (party is int size) manager.numPlayers = size;
            }
            return root;
        }
        return new Template(stage.Name, Build) { Properties = stage.Properties };
    }
}
