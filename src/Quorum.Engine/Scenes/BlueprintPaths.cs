namespace Quorum.Engine;

/// <summary>
/// Finds an object by a slash-separated path of names, the way references and overrides name
/// them. Two objects with the same name on the path make it ambiguous, which is an error rather
/// than a silent choice of the first.
/// </summary>
internal static class BlueprintPaths
{
    /// <param name="starts">Where the first name is looked up: the scene's roots, or a template root's children.</param>
    /// <param name="origin">Says what <paramref name="starts"/> are in a message ("the scene", "the template root").</param>
    public static ObjectBlueprint? Find(IReadOnlyList<ObjectBlueprint> starts, string path, string origin, out string problem)
    {
        problem = "";
        var candidates = starts;
        ObjectBlueprint? current = null;
        var walked = "";
        foreach (var name in path.Split('/'))
        {
            var matches = candidates.Where(c => c.Name == name).ToList();
            var where = walked.Length == 0 ? origin : $"\"{walked}\"";
            if (matches.Count == 0)
            {
                problem = $"{where} has no {(walked.Length == 0 && origin == "the scene" ? "root object" : "child")} \"{name}\""
                    + NameHints.DidYouMean(name, candidates.Select(c => c.Name));
                return null;
            }
            if (matches.Count > 1)
            {
                problem = $"{where} has {matches.Count} {(walked.Length == 0 && origin == "the scene" ? "root objects" : "children")} named \"{name}\"; give them different names";
                return null;
            }
            current = matches[0];
            candidates = current.Children;
            walked = walked.Length == 0 ? name : walked + "/" + name;
        }
        return current;
    }
}
