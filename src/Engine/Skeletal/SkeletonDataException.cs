namespace Engine.Skeletal;

/// <summary>A figure's data that can't be used, with the file and what is wrong in it.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string file, string problem, Exception? inner = null)
        : base($"{file}: {problem}", inner)
    {
        File = file;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>What is wrong, without the file.</summary>
    public string Problem { get; }
}
