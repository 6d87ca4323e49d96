using Mockforge.UI;
using Mockforge.UI.Utilities;
using Trestle;

namespace Curbreach;

/// <summary>
/// Lets an upgrade item look lit only once the coin counter shows enough for its price: the item takes clicks
/// as soon as the balance allows (the panel's rule), but while the counter is still counting up it stays
/// greyed, so a lit item is never one the number on screen cannot pay for.
/// </summary>
public sealed class ShownBalanceGate : Component, ILookGate
{
    [Configured] private CoinsCounter? _counter;
    [Configured] private ItemUpgrade? _item;

    public ShownBalanceGate Configure(CoinsCounter counter, ItemUpgrade item)
    {
        _counter = counter ?? throw new ArgumentNullException(nameof(counter));
        _item = item ?? throw new ArgumentNullException(nameof(item));
        return this;
    }

    public bool AllowsEnabledLook => !_counter.IsAlive() || !_item.IsAlive() || _counter.ShownValue >= _item.Price;
}
