namespace Ringtrail.Bench;

/// <summary>One benchmark case: runs its own repetitions and reports rows.</summary>
public interface IBenchCase
{
    /// <summary>Short name, shown in the table and accepted by --only.</summary>
    string Name { get; }

    void Run(BenchContext context);
}
