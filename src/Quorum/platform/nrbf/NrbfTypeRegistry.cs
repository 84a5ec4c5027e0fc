using System.Diagnostics.CodeAnalysis;

namespace Quorum.Platform.Nrbf;

/// <summary>
/// Which C# class stands for which recorded class name. Both directions go through here: the encoder
/// writes a registered type under its recorded name, the decoder builds the registered type for a
/// recorded name. The library name is never part of the key. Register at start-up, before the first
/// encode or decode; the registry is not meant to change while files are being read or written.
/// </summary>
public sealed class NrbfTypeRegistry
{
    readonly Dictionary<string, NrbfClassMap> byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, NrbfClassMap> byType = new();

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="className"/> (namespace included, e.g. "Brivnet.CSAdLog").</summary>
    public NrbfTypeRegistry Register<T>(string className) where T : class => Register(typeof(T), className);

    /// <summary>
    /// Registers a class. Abstract classes may be registered too: their name is needed as the declared
    /// type of members and queue slots (e.g. "Brivnet.CSMessage"), but they are never built.
    /// </summary>
    public NrbfTypeRegistry Register(Type type, string className)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(className);
        if (type.IsValueType || type.IsArray || type.IsInterface || type.ContainsGenericParameters)
            throw new NrbfMappingException($"{type} cannot be registered for MS-NRBF: only non-generic classes can.");
        if (byName.TryGetValue(className, out var existing) && existing.Type != type)
            throw new NrbfMappingException($"The class name \"{className}\" is already registered for {existing.Type}.");
        if (byType.TryGetValue(type, out existing) && existing.ClassName != className)
            throw new NrbfMappingException($"{type} is already registered as \"{existing.ClassName}\".");
        var map = new NrbfClassMap(type, className);
        byName[className] = map;
        byType[type] = map;
        return this;
    }

    public bool TryGetByName(string className, [NotNullWhen(true)] out NrbfClassMap? map) => byName.TryGetValue(className, out map);

    public bool TryGetByType(Type type, [NotNullWhen(true)] out NrbfClassMap? map) => byType.TryGetValue(type, out map);

    /// <summary>The map of a type our own code asks to store; an unregistered type is a programming error.</summary>
    public NrbfClassMap GetByType(Type type) =>
        byType.TryGetValue(type, out var map)
            ? map
            : throw new NrbfMappingException($"{type} is not registered for MS-NRBF; call NrbfTypeRegistry.Register first.");
}
