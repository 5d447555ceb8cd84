namespace Tessil.Platform.Tweening;

/// <summary>
/// Tweens, intervals and callbacks played one after another; delay and loops apply to the whole.
/// The sequence alone plays the tweens appended to it, on its own clock. On each pass a callback runs when the play
/// position crosses it (also backward, in a yoyo's return) and a tween completes when it reaches its end.
/// </summary>
public sealed class Sequence : Tween
{
    // Where a pass starts: before every item, so that items placed at 0 play too.
    private const double BeforeStart = -1;

    private readonly List<Item> _items = [];
    private double _length;
    private long _loop;
    private double _position;

    internal Sequence()
    {
    }

    private protected override double Length => _length;

    /// <summary>Adds a tween (its delay and loops included) after everything appended so far.</summary>
    public Sequence Append<T>(ValueTween<T> tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureUnplayed();
        if (tween.Owner is not null || tween.HasPlayed || !tween.IsActive)
            throw new ArgumentException("Only a tween that has not played yet can join a sequence.", nameof(tween));
        if (double.IsPositiveInfinity(tween.TotalLength))
            throw new ArgumentException("A tween that loops for ever cannot join a sequence.", nameof(tween));
        tween.Owner = this;
        _items.Add(new Item(_length, tween.TotalLength, tween, null));
        _length += tween.TotalLength;
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureUnplayed();
        _length += CheckSeconds(seconds, nameof(seconds));
        return this;
    }

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureUnplayed();
        _items.Add(new Item(_length, 0, null, callback));
        return this;
    }

    internal override bool Involves(object target) =>
        base.Involves(target) || _items.Any(item => item.Tween?.Involves(target) == true);

    private protected override void Begin()
    {
        _loop = 0;
        _position = BeforeStart;
    }

    private protected override void Render(long loop, double progress)
    {
        // Finish every loop passed since the last frame, so each item reaches its end on every pass.
        while (_loop < loop && !IsKilled)
        {
            var loopEnd = IsForward(_loop) ? _length : 0;
            Sweep(_position, loopEnd);
            _loop++;
            if (LoopType == LoopType.Restart)
            {
                foreach (var item in _items)
                    item.Tween?.Rewind();
                _position = BeforeStart;
            }
            else
            {
                _position = loopEnd;
            }
        }
        var position = (IsForward(loop) ? progress : 1 - progress) * _length;
        Sweep(_position, position);
        _position = position;
    }

    /// <summary>Plays the items between two positions, in the order the play position meets them.</summary>
    private void Sweep(double from, double to)
    {
        if (to > from)
        {
            for (var i = 0; i < _items.Count && !IsKilled; i++)
            {
                if (_items[i].End > from && _items[i].Start <= to)
                    Visit(_items[i], to);
            }
        }
        else if (to < from)
        {
            for (var i = _items.Count - 1; i >= 0 && !IsKilled; i--)
            {
                if (_items[i].Start < from && _items[i].End >= to)
                    Visit(_items[i], to);
            }
        }
    }

    private static void Visit(Item item, double position)
    {
        if (item.Tween is { } tween)
            tween.MoveTo(Math.Clamp(position - item.Start, 0, item.Length));
        else
            item.Callback!();
    }

    private readonly record struct Item(double Start, double Length, Tween? Tween, Action? Callback)
    {
        public double End => Start + Length;
    }
}
