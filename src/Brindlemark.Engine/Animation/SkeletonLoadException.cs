namespace Brindlemark.Engine.Animation;

/// <summary>A rig file that cannot be used; the message names the rig and what is wrong with it.</summary>
public sealed class SkeletonLoadException : Exception
{
    public SkeletonLoadException(string rigName, string problem, Exception? inner = null)
        : base("Rig '" + rigName + "': " + problem, inner)
    {
        RigName = rigName;
        Problem = problem;
    }

    public string RigName { get; }

    /// <summary>What is wrong, without the rig name.</summary>
    public string Problem { get; }
}
