using System.Reflection;
using System.Text.Json;

namespace Quorum.Engine;

/// <summary>
/// Data assets: a JSON object naming a plain class with "type" and giving its fields
/// (<c>{"type": "SO_ColorList", "Colors": ["#ff0000", ...]}</c>). One instance per file is made
/// and shared by every field that names it, as designers expect of a shared asset.
/// </summary>
public static class DataAssetFile
{
    /// <summary>The asset for a content name ("input/keycodes") if it is a <typeparamref name="T"/>; problems go to <paramref name="errors"/>.</summary>
    public static T? Load<T>(string name, out IReadOnlyList<SceneFileError> errors) where T : class
    {
        var path = ContentRoot.PathOf(name);
        var ctx = new ReadContext(ContentRoot.DisplayName(path), allowsObjectRefs: false);
        var value = ContentCache.Current.DataAsset(name, ctx.Top, ctx);
        if (value != null && value is not T)
            ctx.Report(ctx.Top, $"the asset is a {NameHints.Display(value.GetType())}, not a {NameHints.Display(typeof(T))}");
        errors = ctx.Errors;
        return value as T;
    }

    /// <summary>As <see cref="Load{T}(string, out IReadOnlyList{SceneFileError})"/>, writing problems to the log.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var value = Load<T>(name, out var errors);
        foreach (var e in errors) Log.Error(e.ToString());
        return value;
    }

    /// <summary>Reads the file again into a new instance; fields set before keep the old one.</summary>
    public static void Reload(string name) => ContentCache.Current.ForgetAsset(name);

    internal static AssetEntry Read(string path)
    {
        var ctx = new ReadContext(ContentRoot.DisplayName(path), allowsObjectRefs: false);
        using var doc = JsonSource.Read(path, ctx);
        if (doc == null) return new AssetEntry(null, ctx.Errors);
        var json = doc.RootElement;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            ctx.Report(ctx.Top, $"expected {{\"type\": \"ClassName\", ...fields}}, got {JsonSource.Describe(json)}");
            return new AssetEntry(null, ctx.Errors);
        }
        var type = SceneTypes.Find(typeName.GetString()!, IsDataClass, "data asset class", out var error);
        if (type == null)
        {
            ctx.Report(ctx.Top.Field("type"), error);
            return new AssetEntry(null, ctx.Errors);
        }
        var members = ValueReader.ReadMembers(json, type, ctx.Top.Field(type.Name), ctx, skip: "type");
        return new AssetEntry(new PlainObjectPlan(type, members).Create(new BuildContext()), ctx.Errors);
    }

    static bool IsDataClass(Type t) =>
        t.IsClass && !t.IsAbstract && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
}
