using System.Diagnostics.CodeAnalysis;

namespace Framework.UI;

/// <summary>
/// Reads the arguments a window is opened with (<c>Open(params object[])</c>) by position and type, so each window
/// states what it takes in one line instead of testing the array by hand.
/// </summary>
public static class OpenArgs
{
    /// <summary>The argument at <paramref name="index"/> when there is one and it is a <typeparamref name="T"/>.</summary>
    public static bool TryArg<T>(this object[]? list, int index, [MaybeNullWhen(false)] out T value)
    {
        if (list != null && (uint)index < (uint)list.Length && list[index] is T found)
        {
            value = found;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The argument at <paramref name="index"/> when it is a <typeparamref name="T"/>, else <paramref name="fallback"/>.</summary>
    public static T ArgOr<T>(this object[]? list, int index, T fallback) => list.TryArg(index, out T? value) ? value! : fallback;

    /// <summary>The argument at <paramref name="index"/> when it is a <typeparamref name="T"/>, else none.</summary>
    public static T? Arg<T>(this object[]? list, int index) where T : class => list.TryArg(index, out T? value) ? value : null;
}
