using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorum.Platform.Nrbf;

/// <summary>What a member holds, as far as the codec cares.</summary>
public enum NrbfMemberKind { Boolean, Byte, Int32, Int64, Single, Double, String, BooleanArray, Object }

/// <summary>One recorded member of a registered class: its recorded name, kind and field.</summary>
public sealed class NrbfMember
{
    internal NrbfMember(string name, NrbfMemberKind kind, FieldInfo field)
    {
        Name = name;
        Kind = kind;
        Field = field;
        NameBytes = NrbfBuffer.EncodeLengthPrefixed(name);
        // Typed getters keep encoding free of boxing (the heart file is written every frame).
        switch (kind)
        {
            case NrbfMemberKind.Boolean: GetBoolean = Getter<bool>(field); break;
            case NrbfMemberKind.Byte: GetByte = Getter<byte>(field); break;
            case NrbfMemberKind.Int32: GetInt32 = Getter<int>(field); break;
            case NrbfMemberKind.Int64: GetInt64 = Getter<long>(field); break;
            case NrbfMemberKind.Single: GetSingle = Getter<float>(field); break;
            case NrbfMemberKind.Double: GetDouble = Getter<double>(field); break;
            default: GetReference = Getter<object?>(field); break;
        }
    }

    /// <summary>The name written in the class record (a private base-class field is "Base+field").</summary>
    public string Name { get; }
    public NrbfMemberKind Kind { get; }
    public FieldInfo Field { get; }

    internal byte[] NameBytes { get; }
    internal Func<object, bool>? GetBoolean { get; }
    internal Func<object, byte>? GetByte { get; }
    internal Func<object, int>? GetInt32 { get; }
    internal Func<object, long>? GetInt64 { get; }
    internal Func<object, float>? GetSingle { get; }
    internal Func<object, double>? GetDouble { get; }
    internal Func<object, object?>? GetReference { get; }

    static Func<object, T> Getter<T>(FieldInfo field)
    {
        var instance = Expression.Parameter(typeof(object), "instance");
        Expression value = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        if (value.Type != typeof(T)) value = Expression.Convert(value, typeof(T));
        return Expression.Lambda<Func<object, T>>(value, instance).Compile();
    }
}

/// <summary>
/// A registered class and its members in the order the reference writer (BinaryFormatter) records
/// them: every field declared by the class itself, then the public fields of each base class from the
/// nearest up, unprefixed, then the private fields of each base class as "BaseName+field". Fields marked
/// [NonSerialized] and static fields are left out. Protected or internal base-class fields are refused:
/// the reference writer records those twice, and the game has no need for them.
/// </summary>
public sealed class NrbfClassMap
{
    internal NrbfClassMap(Type type, string className)
    {
        Type = type;
        ClassName = className;
        ClassNameBytes = NrbfBuffer.EncodeLengthPrefixed(className);
        MemberArray = CollectMembers(type);
    }

    public Type Type { get; }
    public string ClassName { get; }
    public IReadOnlyList<NrbfMember> Members => MemberArray;

    /// <summary>The members as an array: iterating it allocates nothing (the interface would box an enumerator).</summary>
    internal NrbfMember[] MemberArray { get; }
    public bool IsAbstract => Type.IsAbstract;

    internal byte[] ClassNameBytes { get; }

    /// <summary>A fresh instance without running a constructor, as the reference reader does.</summary>
    internal object CreateUninitialized() => RuntimeHelpers.GetUninitializedObject(Type);

    static NrbfMember[] CollectMembers(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var members = new List<NrbfMember>();
        foreach (var field in Stored(type.GetFields(declared)))
            members.Add(Member(field.Name, field));

        var bases = new List<Type>();
        for (var b = type.BaseType; b != null && b != typeof(object); b = b.BaseType) bases.Add(b);
        foreach (var b in bases)
            foreach (var field in Stored(b.GetFields(declared)))
            {
                if (field.IsPublic) members.Add(Member(field.Name, field));
                else if (!field.IsPrivate)
                    throw new NrbfMappingException($"{type}: the inherited field {b.Name}.{field.Name} is protected or internal; make it public or private.");
            }
        foreach (var b in bases)
            foreach (var field in Stored(b.GetFields(declared)))
                if (field.IsPrivate) members.Add(Member(b.Name + "+" + field.Name, field));
        return members.ToArray();
    }

    // FieldAttributes.NotSerialized ([NonSerialized]); the named constant is marked obsolete with the formatters.
    const int NotSerializedFlag = 0x0080;

    static IEnumerable<FieldInfo> Stored(FieldInfo[] fields) =>
        fields.Where(f => ((int)f.Attributes & NotSerializedFlag) == 0).OrderBy(f => f.MetadataToken);

    static NrbfMember Member(string name, FieldInfo field) => new(name, KindOf(field), field);

    static NrbfMemberKind KindOf(FieldInfo field)
    {
        var t = field.FieldType;
        if (t == typeof(bool)) return NrbfMemberKind.Boolean;
        if (t == typeof(byte)) return NrbfMemberKind.Byte;
        if (t == typeof(int)) return NrbfMemberKind.Int32;
        if (t == typeof(long)) return NrbfMemberKind.Int64;
        if (t == typeof(float)) return NrbfMemberKind.Single;
        if (t == typeof(double)) return NrbfMemberKind.Double;
        if (t == typeof(string)) return NrbfMemberKind.String;
        if (t == typeof(bool[])) return NrbfMemberKind.BooleanArray;
        if (t.IsClass && !t.IsArray && !t.IsGenericType && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t))
            return NrbfMemberKind.Object; // must itself be registered; checked when it is written or read
        throw new NrbfMappingException($"{field.DeclaringType}.{field.Name}: members of type {t} cannot be stored in MS-NRBF by this codec.");
    }
}
