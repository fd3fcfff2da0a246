using System.Globalization;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>
/// Coin amounts as the result shows them ("1,234"), each made once. The racer rides on after the line and may pick
/// coins up while the screen is open, so the amounts just ahead of the current one are made when the screen settles
/// and a frame that meets one of them formats nothing and grows nothing.
/// </summary>
public sealed class AmountTexts(int room)
{
    /// <summary>Coins a racer may still pick up after the line whose amounts are made ahead.</summary>
    public const int Ahead = 128;

    private readonly Dictionary<int, string> _texts = new(room);

    /// <summary>How many amounts are held.</summary>
    public int Count => _texts.Count;

    /// <summary>The amount's text, made now if it was not made before.</summary>
    public string Text(int amount)
    {
        if (!_texts.TryGetValue(amount, out var text))
        {
            // Full: start over rather than grow (the next amounts are made again as they come).
            if (_texts.Count >= room)
            {
                _texts.Clear();
            }
            text = amount.ToString("#,##0", CultureInfo.InvariantCulture);
            _texts[amount] = text;
        }
        return text;
    }

    /// <summary>Makes the texts of the amount and the <see cref="Ahead"/> amounts after it, <paramref name="step"/> apart.</summary>
    public void Prepare(int amount, int step = 1)
    {
        for (int i = 0; i <= Ahead; i++)
        {
            Text(amount + i * step);
        }
    }
}
