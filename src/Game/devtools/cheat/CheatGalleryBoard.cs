/*
 * Holds the values the gallery's cheats change and shows them as one block of text. Each mutator
 * stores its value and then calls Refresh, which rewrites the whole block, so a new field also
 * needs its own entry there.
 */
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The gallery's pretend game state, changed by its cheats and shown behind the panel.</summary>
public sealed class CheatGalleryBoard : Behaviour
{
    public Text? _text;

    private int _restarts;
    private int _coins;
    private bool _invincible;
    private float _speedScale;
    private string _racerName = string.Empty;

    public void Restart()
    {
        _restarts++;
        Refresh();
    }

    public void SetInvincible(bool on)
    {
        _invincible = on;
        Refresh();
    }

    public void SetSpeedScale(float scale)
    {
        _speedScale = scale;
        Refresh();
    }

    public void SetRacerName(string name)
    {
        _racerName = name;
        Refresh();
    }

    public void AddCoins()
    {
        _coins += 1000;
        Refresh();
    }

    public string CoinsText() => _coins.ToString(CultureInfo.InvariantCulture);

    public void Refresh()
    {
        // A change made before the text is assigned still lands in its field and shows at the next
        // Refresh.
        if (_text is null)
        {
            return;
        }
        // The invariant culture keeps the point in numbers: a scale of 0.5 reads "0.50" on every
        // machine.
        _text.Value = string.Create(CultureInfo.InvariantCulture,
            $"Restarts {_restarts}\nInvincible {(_invincible ? "on" : "off")}\nSpeed scale {_speedScale:0.00}\nRacer name '{_racerName}'\nCoins {_coins}");
    }
}
