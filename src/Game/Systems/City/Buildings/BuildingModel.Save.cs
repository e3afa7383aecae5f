using Game.Base.Numbers;

namespace Game.Systems.City.Buildings;

/// <summary>
/// What the buildings record needs to know whether this building changed: a version that every change of
/// its parameters and progresses bumps (they are told of this building as their mark when the record
/// copies them), and the last text written of it, with the version and members it was written from.
/// </summary>
public partial class BuildingModel : IChangeMark
{
    private long _saveVersion;
    private BuildingRecordText? _recordText;

    internal long SaveVersion => _saveVersion;

    /// <summary>Written by the save's writer, read by the main thread's copy.</summary>
    internal BuildingRecordText? RecordText
    {
        get => Volatile.Read(ref _recordText);
        set => Volatile.Write(ref _recordText, value);
    }

    void IChangeMark.Changed() => _saveVersion++;
}

/// <summary>One building's record text and what it was written from; never changed once made.</summary>
internal sealed class BuildingRecordText(long version, BuildingHead head, byte[] json)
{
    public readonly long Version = version;
    public readonly BuildingHead Head = head;
    public readonly byte[] Json = json;
}
