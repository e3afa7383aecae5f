using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Thrown by a registered converter's reader for a value it cannot make sense of (a number text that is
/// not a number). In a record's field the mapper then logs "Error processing field {name}: {cause}" and
/// keeps the field's value, so one bad value does not cost the whole record; elsewhere (a list item, a
/// root) it fails the read like any <see cref="JsonException"/>.
/// </summary>
public sealed class UnreadableValueException(string message, Exception? inner = null) : JsonException(message, inner);
