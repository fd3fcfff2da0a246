using System.Globalization;
using System.Text.Json;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Store;

/// <summary>How a purchase ended.</summary>
public enum PurchaseOutcome
{
    Purchased,
    Cancelled,
    Failed,
    AlreadyOwned,
}
