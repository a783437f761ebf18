namespace ContentBuilder.Bundles;

/// <summary>
/// Frees what the checks of the source's files leave behind before the next file is read. A
/// picture's check holds its file and its decoded pixels, and the decoder's own working memory is
/// native, so the collector's budget, counting only the managed arrays, lets many large pictures'
/// leftovers pile up before it collects. Collecting once the garbage since the last collection
/// passes <see cref="BudgetBytes"/> bounds it at that plus one file's check, whatever the source holds,
/// at the cost of a collection of a small heap per few large files. The collection is an aggressive
/// one, which hands the freed memory back to the system: freed but kept, it would stay resident
/// beneath the decoder's native memory for the next picture.
/// </summary>
public sealed class CheckGarbage
{
    /// <summary>Managed allocations that may pile up before they are collected.</summary>
    public const long BudgetBytes = 32L * 1024 * 1024;

    private long collectedAt = GC.GetTotalAllocatedBytes();

    /// <summary>Collects when more than <see cref="BudgetBytes"/> were allocated since the last collection.</summary>
    public void Bound()
    {
        if (GC.GetTotalAllocatedBytes() - collectedAt > BudgetBytes)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            collectedAt = GC.GetTotalAllocatedBytes();
        }
    }
}
