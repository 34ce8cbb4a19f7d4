using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Frontend;

/// <summary>Keeps the text on its object showing the save's coin total (rewritten only when it changes).</summary>
public class CoinTotal : Behaviour
{
    Text? text;
    int shown = int.MinValue;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var coins = SaveData.Instance?.Coins ?? 0;
        if (coins == shown || text is null) return;
        shown = coins;
        text.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
