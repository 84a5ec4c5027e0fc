namespace Brivnet;

public static class Extension
{
    /// <summary>True for a closed <c>List&lt;T&gt;</c>; other collections are not lists to the decoder.</summary>
    public static bool IsGenericList(this Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
