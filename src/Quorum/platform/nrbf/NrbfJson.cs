/*
 * Dump lets NrbfInput decode and check the payload, then a fresh Walk goes through the record
 * graph depth first and writes JSON into a memory buffer. Record picks the form for each record,
 * and Class, QueueItems and Array hand nested records back to it one level deeper, while plain
 * values end in Value. The walk shares one writer, one running count and the set of classes still
 * being written. A broken rule is thrown from any depth and caught in Dump, which turns it into a
 * failed result and drops the partial JSON.
 */
using System.Formats.Nrbf;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quorum.Platform.Nrbf;

/// <summary>
/// Any MS-NRBF stream as indented JSON, without knowing its classes: a class becomes an object with
/// "$class" and "$library" followed by its members in file order; a <c>Queue`1</c> shows its items in
/// queue order ("count", "capacity", "items"); arrays become arrays. For support and tests; the same
/// guards as the object reader apply (sizes against the input, nesting depth, no exceptions).
/// </summary>
public static class NrbfJson
{
    /// <summary>
    /// Keyed by names such as "System.Int32[]" so that a record's type name finds the Type that
    /// GetArray must be given.
    /// </summary>
    static readonly Dictionary<string, Type> PrimitiveArrays = new[]
    {
        typeof(bool[]), typeof(byte[]), typeof(sbyte[]), typeof(char[]), typeof(short[]), typeof(ushort[]),
        typeof(int[]), typeof(uint[]), typeof(long[]), typeof(ulong[]), typeof(float[]), typeof(double[]),
        typeof(decimal[]), typeof(DateTime[]), typeof(TimeSpan[]), typeof(string[]),
    }.ToDictionary(t => t.FullName!, StringComparer.Ordinal);

    public static NrbfReadResult<string> Dump(ReadOnlyMemory<byte> payload, NrbfReadLimits? limits = null)
    {
        limits ??= NrbfReadLimits.Default;
        if (!NrbfInput.TryDecode<string>(payload, limits, out var root, out var failure)) return failure;
        try
        {
            var output = new MemoryStream();
            // The writer buffers, so it must be disposed before output is read or the end of the
            // JSON would be missing.
            using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
                new Walk(writer, limits, payload.Length).Record(root, 0);
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the explicit length.
            return NrbfReadResult<string>.Ok(Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length));
        }
        catch (Exception e)
        {
            return NrbfInput.Failure<string>(e);
        }
    }

    /// <summary>
    /// One dump's walk. Every value written counts against a budget of the input's size (plus the
    /// array slack): a record referenced many times is written, and counted, each time, so a small
    /// file of arrays that point at one another cannot expand into gigabytes.
    /// </summary>
    sealed class Walk(Utf8JsonWriter writer, NrbfReadLimits limits, int payloadLength)
    {
        /// <summary>
        /// Ids of the class records on the current path, not of all seen: a shared record is
        /// written in full again, and only a cycle becomes a back reference. Arrays are not entered
        /// here; a cycle made of arrays alone ends at the depth or budget check.
        /// </summary>
        readonly HashSet<SerializationRecordId> open = new();
        /// <summary>
        /// Widened to long before adding so the sum cannot overflow. A 300-byte input with the
        /// default slack of 4096 gets 4396, and the 4397th count throws.
        /// </summary>
        readonly long budget = (long)payloadLength + limits.ArraySlack;
        long written;

        void Count()
        {
            if (++written > budget)
                throw new NrbfReadException(NrbfReadStatus.TooLarge,
                    $"its records expand to more than {budget} values (records referenced many times count each time), more than a {payloadLength}-byte file can hold");
        }

        public void Record(SerializationRecord? record, int depth)
        {
            // The root is depth 0, so with the default limit depth 64 passes and 65 is refused.
            NrbfInput.CheckDepth(depth, limits);
            Count();
            switch (record)
            {
                case null: writer.WriteNullValue(); break;
                case ClassRecord c: Class(c, depth); break;
                case ArrayRecord a: Array(a, depth); break;
                case PrimitiveTypeRecord p: Value(p.Value); break;
                default: writer.WriteStringValue($"({record.RecordType})"); break;
            }
        }

        void Class(ClassRecord record, int depth)
        {
            if (!open.Add(record.Id))
            {
                writer.WriteStringValue($"(reference back to {record.TypeName.FullName})");
                return;
            }
            writer.WriteStartObject();
            writer.WriteString("$class", record.TypeName.FullName);
            // A type name without an assembly gives a JSON null here.
            writer.WriteString("$library", record.TypeName.AssemblyName?.FullName);
            if (IsQueue(record)) QueueItems(record, depth);
            else
                foreach (string name in record.MemberNames)
                {
                    writer.WritePropertyName(name);
                    Member(record.GetRawValue(name), depth);
                }
            writer.WriteEndObject();
            // Leaving the path lets a later sibling that refers to the same record show it in
            // full.
            open.Remove(record.Id);
        }

        void Member(object? value, int depth)
        {
            if (value is SerializationRecord nested) Record(nested, depth + 1);
            else Value(value);
        }

        /// <summary>
        /// The generic check comes first because GetGenericTypeDefinition throws on other types. A
        /// queue lacking one of the three members is listed like an ordinary class.
        /// </summary>
        static bool IsQueue(ClassRecord record) =>
            record.TypeName.IsConstructedGenericType
            && record.TypeName.GetGenericTypeDefinition().FullName == NrbfSettings.QueueClassName
            && record.HasMember("_array") && record.HasMember("_head") && record.HasMember("_size");

        void QueueItems(ClassRecord record, int depth)
        {
            if (record.GetArrayRecord("_array") is not SZArrayRecord<SerializationRecord> array)
                throw new NrbfReadException(NrbfReadStatus.Malformed, "queue._array is not an array of objects");
            // Must precede GetArray, which allocates the declared length.
            NrbfInput.CheckLength(array, payloadLength, limits, "queue._array");
            int head = record.GetInt32("_head"), size = record.GetInt32("_size"), length = array.Length;
            // Keeps the modulo below valid: with no slots, size must be 0, so the loop never runs
            // and head does not matter.
            if (size < 0 || size > length || (length > 0 && (head < 0 || head >= length)))
                throw new NrbfReadException(NrbfReadStatus.Malformed, $"queue head {head} and size {size} do not fit its {length} slots");
            var slots = array.GetArray();
            writer.WriteNumber("count", size);
            writer.WriteNumber("capacity", length);
            writer.WriteStartArray("items");
            // The ring wraps: with 4 slots, head 3 and size 3, slots 3, 0 and 1 are written. An
            // empty slot inside that range appears as null.
            for (int i = 0; i < size; i++) Record(slots[(head + i) % length], depth + 1);
            writer.WriteEndArray();
        }

        /// <summary>
        /// Elements that are records recurse, known primitive elements go straight to Value without
        /// adding depth, and any other element type leaves one placeholder string inside the
        /// brackets.
        /// </summary>
        void Array(ArrayRecord record, int depth)
        {
            NrbfInput.CheckLength(record, payloadLength, limits, "an array");
            writer.WriteStartArray();
            if (record is SZArrayRecord<SerializationRecord> objects)
                foreach (var item in objects.GetArray()) Record(item, depth + 1);
            else if (PrimitiveArrays.TryGetValue(record.TypeName.FullName, out var type))
                foreach (object? item in record.GetArray(type)) Value(item);
            else
                writer.WriteStringValue($"(array {record.TypeName.FullName})");
            writer.WriteEndArray();
        }

        void Value(object? value)
        {
            Count();
            switch (value)
            {
                case null: writer.WriteNullValue(); break;
                case bool b: writer.WriteBooleanValue(b); break;
                case string s: writer.WriteStringValue(s); break;
                case char c: writer.WriteStringValue(c.ToString()); break;
                case byte or sbyte or short or ushort or int: writer.WriteNumberValue(Convert.ToInt32(value)); break;
                case uint or long: writer.WriteNumberValue(Convert.ToInt64(value)); break;
                // Kept apart from long because Convert.ToInt64 overflows above long.MaxValue.
                case ulong u: writer.WriteNumberValue(u); break;
                case decimal m: writer.WriteNumberValue(m); break;
                // JSON has no number for NaN or infinity and the writer throws on them, so those
                // fall through to the default case and become strings.
                case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
                case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
                case DateTime t: writer.WriteStringValue(t.ToString("O")); break;
                // Also takes TimeSpan, so ninety minutes reads "01:30:00" under any culture.
                default: writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
    }
}
