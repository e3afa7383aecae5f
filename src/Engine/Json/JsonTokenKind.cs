namespace Engine.Json;

/// <summary>The kind of one node of a parsed JSON tree. The member names double as log text.</summary>
public enum JsonTokenKind
{
    Object,
    Array,
    Integer,
    Float,
    String,
    Boolean,
    Null,
}
