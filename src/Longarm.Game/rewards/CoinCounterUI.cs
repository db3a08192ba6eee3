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

    /// <summary>The number shown now.</summary>
    public int Shown => _shown;

    public void Show(int coins)
    {
        if (coins == _shown || Text is null)
            return;
        _shown = coins;
        Text.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
