using Framework.Models;

namespace Game.Base.Save;

/// <summary>
/// A savable model whose record is long to write. On the main thread the save only takes a copy of what
/// the record holds (<see cref="Capture"/>); the save's worker turns the copy into the record's text, which
/// is what <see cref="ISavable.GetData"/> would have given at the moment of the copy.
/// </summary>
public interface IDeferredSavable : ISavable
{
    string RecordKey { get; }

    /// <summary>A copy of the record's state, on the main thread; nothing in it may follow the live models.</summary>
    ISaveCapture Capture();
}

/// <summary>A record's state copied for the worker.</summary>
public interface ISaveCapture
{
    /// <summary>The record's text; may run on any thread. A capture may be handed to more than one save while its record is unchanged.</summary>
    string Write();
}
