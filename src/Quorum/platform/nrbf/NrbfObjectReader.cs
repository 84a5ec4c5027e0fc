using System.Formats.Nrbf;

namespace Quorum.Platform.Nrbf;

/// <summary>
/// Reads one MS-NRBF stream into our own classes over System.Formats.Nrbf. Records are matched to
/// registered classes by class name and to fields by member name; the library name is ignored, so
/// files written under any library name read the same. Members the class does not record keep their
/// default value, recorded members the class does not have are skipped. A
/// <c>System.Collections.Generic.Queue`1</c> of a registered element class becomes a
/// <c>Queue&lt;T&gt;</c> holding the items in queue order.
/// <para>
/// Nothing throws: every failure, from a cut-short file to a member of the wrong type, is an
/// <see cref="NrbfReadResult{T}"/> with a one-line reason. Array lengths are checked against the
/// input's size before any array is materialised.
/// </para>
/// </summary>
public sealed class NrbfObjectReader
{
    readonly NrbfTypeRegistry registry;
    readonly NrbfReadLimits limits;

    public NrbfObjectReader(NrbfTypeRegistry registry, NrbfReadLimits? limits = null)
    {
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.limits = limits ?? NrbfReadLimits.Default;
    }

    /// <summary>Decodes the root object, whatever registered class it is.</summary>
    public NrbfReadResult<object> Read(ReadOnlyMemory<byte> payload)
    {
        if (!NrbfInput.TryDecode<object>(payload, limits, out var root, out var failure)) return failure;
        try
        {
            return NrbfReadResult<object>.Ok(new Mapping(this, payload.Length).Root(root));
        }
        catch (Exception e)
        {
            return NrbfInput.Failure<object>(e);
        }
    }

    /// <summary>Decodes the root object and requires it to be a <typeparamref name="T"/>.</summary>
    public NrbfReadResult<T> Read<T>(ReadOnlyMemory<byte> payload) where T : class
    {
        var result = Read(payload);
        if (!result.IsOk) return NrbfReadResult<T>.Fail(result.Status, result.Reason);
        if (result.Value is T value) return NrbfReadResult<T>.Ok(value);
        return NrbfReadResult<T>.Fail(NrbfReadStatus.WrongType, $"root is {NameOf(result.Value!.GetType())}, expected {NameOf(typeof(T))}");
    }

    string NameOf(Type type) => registry.TryGetByType(type, out var map) ? $"class \"{map.ClassName}\"" : type.Name;

    /// <summary>The state of one read: records already built (shared and cyclic references) and the input size.</summary>
    sealed class Mapping(NrbfObjectReader owner, int payloadLength)
    {
        readonly Dictionary<SerializationRecordId, object> built = new();

        public object Root(SerializationRecord root)
        {
            if (root is not ClassRecord record)
                throw new NrbfReadException(NrbfReadStatus.WrongType, $"root is {NrbfInput.Describe(root)}, not a class");
            return Object(record, 0, "root");
        }

        object Object(ClassRecord record, int depth, string where)
        {
            NrbfInput.CheckDepth(depth, owner.limits);
            if (built.TryGetValue(record.Id, out var done)) return done;
            if (IsQueue(record)) return Queue(record, depth);
            string name = record.TypeName.FullName;
            if (!owner.registry.TryGetByName(name, out var map))
                throw new NrbfReadException(NrbfReadStatus.WrongType, $"{where} is class \"{name}\", which is not a known class");
            if (map.IsAbstract)
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where} is class \"{name}\", which is abstract");
            var value = map.CreateUninitialized();
            built.Add(record.Id, value);
            foreach (var member in map.MemberArray)
                if (record.HasMember(member.Name)) Member(record, map, member, value, depth);
            return value;
        }

        void Member(ClassRecord record, NrbfClassMap map, NrbfMember member, object target, int depth)
        {
            string where = $"{map.ClassName}.{member.Name}";
            object? value;
            try
            {
                value = member.Kind switch
                {
                    NrbfMemberKind.Boolean => record.GetBoolean(member.Name),
                    NrbfMemberKind.Byte => record.GetByte(member.Name),
                    NrbfMemberKind.Int32 => record.GetInt32(member.Name),
                    NrbfMemberKind.Int64 => record.GetInt64(member.Name),
                    NrbfMemberKind.Single => record.GetSingle(member.Name),
                    NrbfMemberKind.Double => record.GetDouble(member.Name),
                    NrbfMemberKind.String => record.GetString(member.Name),
                    NrbfMemberKind.BooleanArray => Booleans(record.GetArrayRecord(member.Name), where),
                    _ => Nested(record.GetClassRecord(member.Name), member.Field.FieldType, depth, where),
                };
            }
            catch (InvalidOperationException)
            {
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where} is not of the expected type {member.Kind}");
            }
            catch (InvalidCastException)
            {
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where} is not of the expected type {member.Kind}");
            }
            catch (System.Runtime.Serialization.SerializationException e)
            {
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where}: {e.Message}");
            }
            member.Field.SetValue(target, value);
        }

        bool[]? Booleans(ArrayRecord? array, string where)
        {
            if (array == null) return null;
            if (array is not SZArrayRecord<bool> flags)
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where} is {NrbfInput.Describe(array)}, not a Boolean array");
            NrbfInput.CheckLength(flags, payloadLength, owner.limits, where);
            return flags.GetArray();
        }

        object? Nested(ClassRecord? record, Type declared, int depth, string where)
        {
            if (record == null) return null;
            var value = Object(record, depth + 1, where);
            if (!declared.IsInstanceOfType(value))
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where} holds {value.GetType().Name}, not {declared.Name}");
            return value;
        }

        static bool IsQueue(ClassRecord record) =>
            record.TypeName.IsConstructedGenericType
            && record.TypeName.GetGenericTypeDefinition().FullName == NrbfSettings.QueueClassName;

        /// <summary>A Queue`1 as the reference writer records it: ring buffer, head and size (tail and version are not needed).</summary>
        object Queue(ClassRecord record, int depth)
        {
            var arguments = record.TypeName.GetGenericArguments();
            string elementName = arguments.Length == 1 ? arguments[0].FullName : "?";
            if (!owner.registry.TryGetByName(elementName, out var element))
                throw new NrbfReadException(NrbfReadStatus.WrongType, $"a queue of \"{elementName}\", which is not a known class");
            var queueType = typeof(Queue<>).MakeGenericType(element.Type);
            var queue = Activator.CreateInstance(queueType)!;
            built.Add(record.Id, queue);

            var items = Slots(record);
            int head = Int(record, "_head"), size = Int(record, "_size");
            int length = items.Length;
            if (size < 0 || size > length || (length > 0 && (head < 0 || head >= length)))
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"queue head {head} and size {size} do not fit its {length} slots");

            var enqueue = queueType.GetMethod(nameof(Queue<object>.Enqueue))!;
            for (int i = 0; i < size; i++)
            {
                string where = $"queue item {i}";
                if (items[(head + i) % length] is not ClassRecord slot)
                    throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where} is missing");
                enqueue.Invoke(queue, [Nested(slot, element.Type, depth, where)]);
            }
            return queue;
        }

        SerializationRecord?[] Slots(ClassRecord record)
        {
            var array = Get(() => record.GetArrayRecord("_array"), "queue._array");
            if (array is not SZArrayRecord<SerializationRecord> slots)
                throw new NrbfReadException(NrbfReadStatus.Malformed, "queue._array is missing or not an array of objects");
            NrbfInput.CheckLength(slots, payloadLength, owner.limits, "queue._array");
            return slots.GetArray();
        }

        static int Int(ClassRecord record, string name) => Get(() => record.GetInt32(name), "queue." + name);

        static TValue Get<TValue>(Func<TValue> read, string where)
        {
            try
            {
                return read();
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException or System.Runtime.Serialization.SerializationException)
            {
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"{where} is missing or of the wrong type");
            }
        }
    }
}
