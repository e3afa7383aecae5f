namespace Framework.Queries;

public static partial class FastQuery
{
    /// <summary>
    /// A multi-key sort over a copy of a list taken at construction; keys decide in the order they were added.
    /// <see cref="ToList"/> may be called again, also after more keys. Not stable.
    /// </summary>
    public sealed class OrderedSequence<T>
    {
        private readonly List<T> _source;
        private readonly List<Comparison<T>> _comparers = new();

        public OrderedSequence(List<T> source)
        {
            ArgumentNullException.ThrowIfNull(source);
            _source = new List<T>(source);
        }

        public OrderedSequence<T> AddDescending<K>(Func<T, K> keySelector)
        {
            var comparer = Comparer<K>.Default;
            _comparers.Add((a, b) => comparer.Compare(keySelector(b), keySelector(a)));
            return this;
        }

        public OrderedSequence<T> AddAscending<K>(Func<T, K> keySelector)
        {
            var comparer = Comparer<K>.Default;
            _comparers.Add((a, b) => comparer.Compare(keySelector(a), keySelector(b)));
            return this;
        }

        public OrderedSequence<T> ThenByDescending<K>(Func<T, K> keySelector) => AddDescending(keySelector);

        public OrderedSequence<T> ThenBy<K>(Func<T, K> keySelector) => AddAscending(keySelector);

        public List<T> ToList()
        {
            var result = new List<T>(_source);
            result.Sort(Compare);
            return result;
        }

        private int Compare(T a, T b)
        {
            for (int i = 0; i < _comparers.Count; i++)
            {
                int c = _comparers[i](a, b);
                if (c != 0) return c;
            }
            return 0;
        }
    }
}
