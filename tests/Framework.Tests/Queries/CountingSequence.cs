/*
 * Counts how often a sequence is opened, stepped and closed, so a test can tell whether a query is
 * lazy, stops early or walks twice. GetEnumerator hands out a new Walker with its own index, while
 * the counts go to the shared owner.
 */
using System.Collections;

namespace Framework.Tests.Queries;

/// <summary>A plain sequence (no count, no index) that records how it is walked.</summary>
internal sealed class CountingSequence<T>(params T[] items) : IEnumerable<T>
{
    private readonly T[] _items = items;

    public int Opened { get; private set; }
    public int Advanced { get; private set; }
    public int Disposed { get; private set; }

    public IEnumerator<T> GetEnumerator()
    {
        Opened++;
        return new Walker(this);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class Walker(CountingSequence<T> owner) : IEnumerator<T>
    {
        private int _index = -1;

        public T Current => owner._items[_index];
        object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // The last call, which returns false, counts too: a full walk over 3 items gives 4.
            owner.Advanced++;
            return ++_index < owner._items.Length;
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() => owner.Disposed++;
    }
}
