using System.Buffers;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// A JSON writer and its buffer kept for the next text of the same kind: a save written while a level is won
/// makes only its result, not a new writer and stream. What <see cref="Written"/> returns is valid until the next
/// <see cref="Begin"/> on the same thread.
/// </summary>
sealed class JsonScratch
{
    readonly ArrayBufferWriter<byte> buffer = new(1024);
    readonly Utf8JsonWriter writer;

    JsonScratch(JsonWriterOptions options) { writer = new Utf8JsonWriter(buffer, options); }

    [ThreadStatic] static JsonScratch? compact, indented;

    /// <summary>This thread's writer, emptied.</summary>
    public static Utf8JsonWriter Begin(bool indent)
    {
        ref var slot = ref indent ? ref indented : ref compact;
        slot ??= new JsonScratch(new JsonWriterOptions { Indented = indent });
        slot.buffer.ResetWrittenCount();
        slot.writer.Reset(slot.buffer);
        return slot.writer;
    }

    /// <summary>The bytes written since <see cref="Begin"/> (the writer is flushed first).</summary>
    public static ReadOnlySpan<byte> Written(bool indent)
    {
        var slot = (indent ? indented : compact)!;
        slot.writer.Flush();
        return slot.buffer.WrittenSpan;
    }
}
