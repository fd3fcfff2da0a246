namespace Kestrilon.UI;

/// <summary>What a concrete counter class reads its balance from, for the class-wide operations.</summary>
public interface ICurrencyAmountSource
{
    /// <summary>The balance the class's counters show; 0 while its record is not loaded.</summary>
    static abstract int ReadAmount();

    /// <summary>True once the record behind the balance is loaded.</summary>
    static abstract bool IsRecordLoaded { get; }
}
