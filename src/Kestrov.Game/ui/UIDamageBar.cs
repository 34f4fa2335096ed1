using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>A car's condition as a row of slots (five in the game: condition 0 to 5).</summary>
public sealed class UIDamageBar : Behaviour
{
    public UIFullEmptySlot[] slots = [];

    /// <summary>The first <paramref name="damage"/> slots full, the rest empty.</summary>
    public void SetDamage(int damage)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is null) continue;
            if (i < damage) slots[i].SetFull();
            else slots[i].SetEmpty();
        }
    }

    /// <summary>
    /// Animates the slot after the last full one: filling it when <paramref name="isFull"/>, emptying
    /// it otherwise (after first showing <paramref name="damage"/> points).
    /// </summary>
    public void AnimateDamage(int damage, bool isFull)
    {
        if (!isFull) SetDamage(damage);
        for (int i = 0; i < slots.Length - 1; i++)
        {
            if (slots[i] is null || slots[i + 1] is null) continue;
            if (!slots[i].IsFull || slots[i + 1].IsFull) continue;
            if (isFull) slots[i + 1].TransitionToFull();
            else slots[i + 1].TransitionToEmpty();
            return;
        }
    }
}
