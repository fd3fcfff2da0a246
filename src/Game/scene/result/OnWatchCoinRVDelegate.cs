using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>The roulette video's answer: watched or not, the win flag, and the piece the arrow stopped at.</summary>
public delegate void OnWatchCoinRVDelegate(bool isSuccess, bool isWin, int multiplier, string multiplierName);
