using System.Globalization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Adjust;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}
