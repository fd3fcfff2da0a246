namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>The roulette video's answer: watched or not, the win flag, and the piece the arrow stopped at.</summary>
public delegate void OnWatchCoinRVDelegate(bool isSuccess, bool isWin, int multiplier, string multiplierName);
