using System.Collections;
using System.Reflection;

namespace Quorum.Platform.Nrbf;

/// <summary>
/// Our own MS-NRBF writer for the objects the game stores: registered classes whose members are
/// primitives, strings, bool arrays or other registered classes, <c>bool[]</c>, and
/// <c>System.Collections.Generic.Queue&lt;T&gt;</c> of a registered element class.
/// <para>
/// The output is the byte sequence the reference writer (BinaryFormatter) produces for the same values
/// and library name: records in the same order, the first object of a class as
/// ClassWithMembersAndTypes and later ones as ClassWithId, strings inline on first sight and as
/// MemberReference when the same instance comes again, arrays and nested objects as references
/// written after the object that refers to them, and object ids numbered as the reference writer
/// numbers them (its counter also moves on when it looks up an object it has already seen).
/// </para>
/// <para>
/// One encoder keeps its buffer and tables between calls: after the first few encodes, encoding a
/// class of primitive members allocates nothing. Not thread-safe; give each user its own encoder.
/// Encoding a type that was never registered throws <see cref="NrbfMappingException"/> (our bug,
/// not bad data).
/// </para>
/// </summary>
public sealed class NrbfEncoder
{
    readonly NrbfTypeRegistry registry;
    readonly NrbfBuffer buffer = new();
    readonly byte[] libraryNameBytes;
    static readonly byte[] SystemLibraryNameBytes = NrbfBuffer.EncodeLengthPrefixed(NrbfSettings.QueueLibraryName);

    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, int> firstIdOfClass = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Type, QueueShape> queueShapes = new();
    readonly Queue<Pending> pending = new();
    readonly object gameLibraryKey = new();
    readonly object systemLibraryKey = new();
    int nextId;
    object? previous;
    int previousId;
    int gameLibraryId;
    int systemLibraryId;

    /// <param name="registry">Classes that may be written.</param>
    /// <param name="libraryName">Library name recorded beside our classes; null takes <see cref="NrbfSettings.LibraryName"/>.</param>
    public NrbfEncoder(NrbfTypeRegistry registry, string? libraryName = null)
    {
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        LibraryName = libraryName ?? NrbfSettings.LibraryName;
        libraryNameBytes = NrbfBuffer.EncodeLengthPrefixed(LibraryName);
    }

    public string LibraryName { get; }

    /// <summary>
    /// Encodes <paramref name="root"/> as one stream. The span points into the encoder's own buffer
    /// and stays valid until the next call.
    /// </summary>
    public ReadOnlySpan<byte> Encode(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Reset();
        try
        {
            int rootId = Lookup(root, out _);
            WriteHeader(rootId);
            pending.Enqueue(new Pending(root, rootId, null));
            while (pending.TryDequeue(out var next)) WriteObject(next);
            buffer.WriteByte(NrbfCodes.MessageEnd);
            return buffer.WrittenSpan;
        }
        finally
        {
            // Do not keep the caller's objects alive until the next encode.
            ids.Clear();
            pending.Clear();
            previous = null;
        }
    }

    public byte[] EncodeToArray(object root) => Encode(root).ToArray();

    void Reset()
    {
        buffer.Reset();
        ids.Clear();
        firstIdOfClass.Clear();
        pending.Clear();
        nextId = 1;
        previous = null;
        previousId = 0;
        gameLibraryId = 0;
        systemLibraryId = 0;
    }

    /// <summary>
    /// The reference writer's id rule: each look-up takes the next number, and a new object gets the
    /// number taken; looking up the object looked up just before takes none.
    /// </summary>
    int Lookup(object value, out bool isNew)
    {
        if (ReferenceEquals(value, previous))
        {
            isNew = false;
            return previousId;
        }
        int candidate = nextId++;
        isNew = !ids.TryGetValue(value, out int id);
        if (isNew)
        {
            id = candidate;
            ids.Add(value, id);
        }
        previous = value;
        previousId = id;
        return id;
    }

    void WriteHeader(int rootId)
    {
        buffer.WriteByte(NrbfCodes.SerializedStreamHeader);
        buffer.WriteInt32(rootId);
        buffer.WriteInt32(-1); // header id
        buffer.WriteInt32(1);  // major version
        buffer.WriteInt32(0);  // minor version
    }

    int EnsureGameLibrary() => EnsureLibrary(ref gameLibraryId, gameLibraryKey, libraryNameBytes);

    int EnsureSystemLibrary() => EnsureLibrary(ref systemLibraryId, systemLibraryKey, SystemLibraryNameBytes);

    int EnsureLibrary(ref int libraryId, object key, byte[] nameBytes)
    {
        if (libraryId != 0) return libraryId;
        libraryId = Lookup(key, out _);
        buffer.WriteByte(NrbfCodes.BinaryLibrary);
        buffer.WriteInt32(libraryId);
        buffer.WriteBytes(nameBytes);
        return libraryId;
    }

    void WriteObject(Pending item)
    {
        if (item.Slots != null) WriteSlotArray((object?[])item.Value, item.Id, item.Slots);
        else if (item.Value is bool[] flags) WriteBooleanArray(flags, item.Id);
        else if (item.Value.GetType().IsGenericType && item.Value.GetType().GetGenericTypeDefinition() == typeof(Queue<>)) WriteQueue(item.Value, item.Id);
        else WriteClass(item.Value, registry.GetByType(item.Value.GetType()), item.Id);
    }

    void WriteBooleanArray(bool[] flags, int id)
    {
        buffer.WriteByte(NrbfCodes.ArraySinglePrimitive);
        buffer.WriteInt32(id);
        buffer.WriteInt32(flags.Length);
        buffer.WriteByte(NrbfCodes.PrimitiveBoolean);
        foreach (bool flag in flags) buffer.WriteByte(flag ? (byte)1 : (byte)0);
    }

    void WriteClass(object value, NrbfClassMap map, int id)
    {
        if (map.IsAbstract) throw new NrbfMappingException($"{map.Type} is abstract and cannot be written as an object.");
        int libraryId = EnsureGameLibrary();
        if (!WroteClassWithId(map, id)) WriteClassMetadata(map, id, libraryId);
        foreach (var member in map.MemberArray) WriteMemberValue(value, member);
    }

    void WriteClassMetadata(NrbfClassMap map, int id, int libraryId)
    {
        buffer.WriteByte(NrbfCodes.ClassWithMembersAndTypes);
        buffer.WriteInt32(id);
        buffer.WriteBytes(map.ClassNameBytes);
        buffer.WriteInt32(map.MemberArray.Length);
        foreach (var member in map.MemberArray) buffer.WriteBytes(member.NameBytes);
        foreach (var member in map.MemberArray) buffer.WriteByte(BinaryTypeOf(member.Kind));
        foreach (var member in map.MemberArray) WriteAdditionalInfo(member, libraryId);
        buffer.WriteInt32(libraryId);
    }

    static byte BinaryTypeOf(NrbfMemberKind kind) => kind switch
    {
        NrbfMemberKind.String => NrbfCodes.BinaryTypeString,
        NrbfMemberKind.BooleanArray => NrbfCodes.BinaryTypePrimitiveArray,
        NrbfMemberKind.Object => NrbfCodes.BinaryTypeClass,
        _ => NrbfCodes.BinaryTypePrimitive,
    };

    void WriteAdditionalInfo(NrbfMember member, int libraryId)
    {
        switch (member.Kind)
        {
            case NrbfMemberKind.Boolean or NrbfMemberKind.BooleanArray: buffer.WriteByte(NrbfCodes.PrimitiveBoolean); break;
            case NrbfMemberKind.Byte: buffer.WriteByte(NrbfCodes.PrimitiveByte); break;
            case NrbfMemberKind.Int32: buffer.WriteByte(NrbfCodes.PrimitiveInt32); break;
            case NrbfMemberKind.Int64: buffer.WriteByte(NrbfCodes.PrimitiveInt64); break;
            case NrbfMemberKind.Single: buffer.WriteByte(NrbfCodes.PrimitiveSingle); break;
            case NrbfMemberKind.Double: buffer.WriteByte(NrbfCodes.PrimitiveDouble); break;
            case NrbfMemberKind.Object:
                buffer.WriteBytes(registry.GetByType(member.Field.FieldType).ClassNameBytes);
                buffer.WriteInt32(libraryId);
                break;
        }
    }

    void WriteMemberValue(object value, NrbfMember member)
    {
        switch (member.Kind)
        {
            case NrbfMemberKind.Boolean: buffer.WriteByte(member.GetBoolean!(value) ? (byte)1 : (byte)0); break;
            case NrbfMemberKind.Byte: buffer.WriteByte(member.GetByte!(value)); break;
            case NrbfMemberKind.Int32: buffer.WriteInt32(member.GetInt32!(value)); break;
            case NrbfMemberKind.Int64: buffer.WriteInt64(member.GetInt64!(value)); break;
            case NrbfMemberKind.Single: buffer.WriteSingle(member.GetSingle!(value)); break;
            case NrbfMemberKind.Double: buffer.WriteDouble(member.GetDouble!(value)); break;
            case NrbfMemberKind.String: WriteStringValue((string?)member.GetReference!(value)); break;
            default: WriteReference(member.GetReference!(value), null); break;
        }
    }

    void WriteStringValue(string? text)
    {
        if (text == null)
        {
            buffer.WriteByte(NrbfCodes.ObjectNull);
            return;
        }
        int id = Lookup(text, out bool isNew);
        if (isNew)
        {
            buffer.WriteByte(NrbfCodes.BinaryObjectString);
            buffer.WriteInt32(id);
            buffer.WriteString(text);
        }
        else
        {
            buffer.WriteByte(NrbfCodes.MemberReference);
            buffer.WriteInt32(id);
        }
    }

    /// <summary>A reference to an object written later (arrays, nested objects), or ObjectNull.</summary>
    void WriteReference(object? target, QueueShape? slotsOf)
    {
        if (target == null)
        {
            buffer.WriteByte(NrbfCodes.ObjectNull);
            return;
        }
        int id = Lookup(target, out bool isNew);
        buffer.WriteByte(NrbfCodes.MemberReference);
        buffer.WriteInt32(id);
        if (isNew) pending.Enqueue(new Pending(target, id, slotsOf));
    }

    /// <summary>
    /// A class already written once is referred to by the id of its first object (a ClassWithId
    /// record), as the reference writer does; the first time, the class is remembered and false
    /// tells the caller to write its metadata.
    /// </summary>
    bool WroteClassWithId(object classKey, int id)
    {
        if (firstIdOfClass.TryGetValue(classKey, out int firstId))
        {
            buffer.WriteByte(NrbfCodes.ClassWithId);
            buffer.WriteInt32(id);
            buffer.WriteInt32(firstId);
            return true;
        }
        firstIdOfClass.Add(classKey, id);
        return false;
    }

    void WriteQueue(object queue, int id)
    {
        var shape = ShapeOf(queue.GetType());
        int systemId = EnsureSystemLibrary();
        int gameId = EnsureGameLibrary();
        if (!WroteClassWithId(shape, id))
        {
            buffer.WriteByte(NrbfCodes.ClassWithMembersAndTypes);
            buffer.WriteInt32(id);
            buffer.WriteBytes(shape.QueueNameBytes);
            buffer.WriteInt32(QueueShape.MemberNames.Length);
            foreach (var name in QueueShape.MemberNameBytes) buffer.WriteBytes(name);
            buffer.WriteByte(NrbfCodes.BinaryTypeClass);
            for (int i = 0; i < 4; i++) buffer.WriteByte(NrbfCodes.BinaryTypePrimitive);
            buffer.WriteBytes(shape.ArrayNameBytes);
            buffer.WriteInt32(gameId);
            for (int i = 0; i < 4; i++) buffer.WriteByte(NrbfCodes.PrimitiveInt32);
            buffer.WriteInt32(systemId);
        }
        var state = shape.Read(queue);
        WriteReference(state.Slots, shape);
        buffer.WriteInt32(state.Head);
        buffer.WriteInt32(state.Tail);
        buffer.WriteInt32(state.Size);
        buffer.WriteInt32(state.Version);
    }

    void WriteSlotArray(object?[] slots, int id, QueueShape shape)
    {
        buffer.WriteByte(NrbfCodes.BinaryArray);
        buffer.WriteInt32(id);
        buffer.WriteByte(NrbfCodes.BinaryArraySingle);
        buffer.WriteInt32(1); // rank
        buffer.WriteInt32(slots.Length);
        buffer.WriteByte(NrbfCodes.BinaryTypeClass);
        buffer.WriteBytes(shape.Element.ClassNameBytes);
        buffer.WriteInt32(EnsureGameLibrary());
        int nulls = 0;
        foreach (var slot in slots)
        {
            if (slot == null)
            {
                nulls++;
                continue;
            }
            WriteNullRun(nulls);
            nulls = 0;
            WriteReference(slot, null);
        }
        WriteNullRun(nulls);
    }

    void WriteNullRun(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            buffer.WriteByte(NrbfCodes.ObjectNull);
        }
        else if (count < 256)
        {
            buffer.WriteByte(NrbfCodes.ObjectNullMultiple256);
            buffer.WriteByte((byte)count);
        }
        else
        {
            buffer.WriteByte(NrbfCodes.ObjectNullMultiple);
            buffer.WriteInt32(count);
        }
    }

    QueueShape ShapeOf(Type queueType)
    {
        if (!queueShapes.TryGetValue(queueType, out var shape))
        {
            var element = registry.GetByType(queueType.GetGenericArguments()[0]);
            shape = new QueueShape(queueType, element, LibraryName);
            queueShapes.Add(queueType, shape);
        }
        return shape;
    }

    readonly record struct Pending(object Value, int Id, QueueShape? Slots);

    readonly record struct QueueState(object?[] Slots, int Head, int Tail, int Size, int Version);

    /// <summary>
    /// How a <c>Queue&lt;T&gt;</c> is recorded: its ring buffer, head, tail, size and version, as the
    /// reference writer records them. The values come from the queue's own fields when the runtime
    /// has them under those names; otherwise the queue is written compactly (its items from slot 0,
    /// capacity = count, version 0), which every reader decodes to the same queue.
    /// </summary>
    sealed class QueueShape
    {
        public static readonly string[] MemberNames = ["_array", "_head", "_tail", "_size", "_version"];
        public static readonly byte[][] MemberNameBytes = MemberNames.Select(NrbfBuffer.EncodeLengthPrefixed).ToArray();

        readonly FieldInfo?[] fields;

        public QueueShape(Type queueType, NrbfClassMap element, string libraryName)
        {
            Element = element;
            QueueNameBytes = NrbfBuffer.EncodeLengthPrefixed($"{NrbfSettings.QueueClassName}[[{element.ClassName}, {libraryName}]]");
            ArrayNameBytes = NrbfBuffer.EncodeLengthPrefixed(element.ClassName + "[]");
            fields = MemberNames.Select(n => queueType.GetField(n, BindingFlags.Instance | BindingFlags.NonPublic)).ToArray();
            if (fields[0]?.FieldType.IsArray != true || fields.Skip(1).Any(f => f?.FieldType != typeof(int)))
                fields = new FieldInfo?[MemberNames.Length];
        }

        public NrbfClassMap Element { get; }
        public byte[] QueueNameBytes { get; }
        public byte[] ArrayNameBytes { get; }

        public QueueState Read(object queue)
        {
            if (fields[0] != null && fields[0]!.GetValue(queue) is object?[] slots)
                return new QueueState(slots, Int(queue, 1), Int(queue, 2), Int(queue, 3), Int(queue, 4));
            var items = ((IEnumerable)queue).Cast<object?>().ToArray();
            return new QueueState(items, 0, 0, items.Length, 0);
        }

        int Int(object queue, int index) => (int)fields[index]!.GetValue(queue)!;
    }
}
