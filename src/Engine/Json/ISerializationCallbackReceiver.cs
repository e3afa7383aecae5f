namespace Engine.Json;

/// <summary>
/// Hooks of <see cref="JsonMapper"/>: called on every mapped object, nested ones included, just before
/// its fields are written and just after they were read (also by an overwrite).
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
