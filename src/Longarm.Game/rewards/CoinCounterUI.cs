using System.Globalization;
using Longarm.Engine;
using Longarm.Engine.UI;

namespace Longarm.Game.Rewards;

/// <summary>The coin total at the top of the screen: an icon the burst flies to and a number that counts up as the coins land.</summary>
public sealed class CoinCounterUI : Component
{
    public UiText? Text;

    /// <summary>Where the flying coins go.</summary>
    public UiRect? Icon;

    [NotCloned] private int _shown = -1;
    [NotCloned] private string[] _texts = [];
    [NotCloned] private int _textsFrom;

    /// <summary>The number shown now.</summary>
    public int Shown => _shown;

    public void Show(int coins)
    {
        if (coins == _shown || Text is null)
            return;
        _shown = coins;
        int i = coins - _textsFrom;
        Text.Text = i >= 0 && i < _texts.Length ? _texts[i] : coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Makes the texts of the totals from <paramref name="from"/> on, <paramref name="count"/> of them,
    /// ahead of their showing (a level's start readies all its win can bring): showing one makes nothing.
    /// </summary>
    public void Prepare(int from, int count)
    {
        if (from == _textsFrom && count == _texts.Length)
            return;
        _textsFrom = from;
        _texts = new string[Math.Max(0, count)];
        for (int i = 0; i < _texts.Length; i++)
            _texts[i] = (from + i).ToString(CultureInfo.InvariantCulture);
    }
}
