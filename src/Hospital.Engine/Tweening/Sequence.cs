using Hospital.Engine.Core;

namespace Hospital.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens put in a sequence belong to it: it drives them, and they are not
/// updated on their own. A sequence is built before it starts (its first update); later changes are refused.
/// Loops replay the whole timeline (incremental loops replay it like restart loops). Callbacks fire once per pass,
/// also when one frame jumps over them.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    /// <summary>Sorted by start time once the sequence starts (stable, so equal times keep their building order).</summary>
    private readonly List<Item> _items = new();
    /// <summary>Items of an earlier timeline of this (recycled) sequence, to fill the next one with.</summary>
    private readonly List<Item> _spareItems = new();
    private float _lastAppendStart;

    // Where the timeline stands: pass, time within it (timeline time, after yoyo mirroring and the ease),
    // and whether the callbacks sitting exactly at that time are still due.
    private int _curLoop;
    private float _curTime;
    private bool _fresh = true;

    internal Sequence() : base(0f)
    {
        _ease = Ease.Linear;
    }

    /// <summary>An empty sequence, from the pool when one is free.</summary>
    internal static Sequence Make(TweenSystem system)
    {
        var s = system.Rent<Sequence>();
        if (s == null) return new Sequence();
        s.ResetForReuse(0f);
        s._ease = Ease.Linear;
        return s;
    }

    /// <summary>Its dead recyclable children go back to the pool with it; the timeline is emptied.</summary>
    internal override void Recycled(TweenSystem system)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is { _recyclable: true, _active: false } child)
            {
                child._parent = null;
                system.Recycle(child);
            }
            item.Tween = null;
            item.Callback = null;
            _spareItems.Add(item);
        }
        _items.Clear();
        _lastAppendStart = 0f;
        _curLoop = 0;
        _curTime = 0f;
        _fresh = true;
    }

    private Item NewItem(float start, Tween? tween, Action? callback)
    {
        Item item;
        if (_spareItems.Count > 0)
        {
            item = _spareItems[^1];
            _spareItems.RemoveAt(_spareItems.Count - 1);
        }
        else item = new Item();
        item.Start = start;
        item.Tween = tween;
        item.Callback = callback;
        return item;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        _lastAppendStart = _duration;
        Place(_duration, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last appended (or prepended) one.</summary>
    public Sequence Join(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Place(_lastAppendStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Place(SafeTime(atTime), tween);
        return this;
    }

    /// <summary>Pushes everything back by the length of <paramref name="tween"/> and puts it first.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        float span = NormaliseNested(tween);
        Shift(span);
        _lastAppendStart = 0f;
        AddItem(NewItem(0f, tween, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _duration += SafeTime(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        Shift(SafeTime(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange() || callback == null) return this;
        AddItem(NewItem(_duration, null, callback));
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (!CanChange() || callback == null) return this;
        AddItem(NewItem(0f, null, callback));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atTime"/>; a time past the end lengthens the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanChange() || callback == null) return this;
        float at = SafeTime(atTime);
        AddItem(NewItem(at, null, callback));
        if (at > _duration) _duration = at;
        return this;
    }

    private static float SafeTime(float t) => float.IsFinite(t) && t > 0f ? t : 0f;

    private bool CanChange()
    {
        if (Locked || _parent != null)
        {
            Log.Warning("A sequence can only be changed before it starts and before it is nested");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween == null || tween == this || !tween._active || tween._parent != null || tween._started || tween._system != _system)
        {
            Log.Warning("Only a fresh, live tween that belongs to no sequence can be added to a sequence");
            return false;
        }
        return true;
    }

    private void Place(float at, Tween tween)
    {
        float span = NormaliseNested(tween);
        AddItem(NewItem(at, tween, null));
        if (at + span > _duration) _duration = at + span;
    }

    /// <summary>Takes the tween over and returns the time it occupies in the timeline.</summary>
    private float NormaliseNested(Tween tween)
    {
        tween._parent = this;
        // A tween that would loop forever cannot end inside a timeline: it plays one pass.
        if (tween._loops < 0) tween._loops = 1;
        return tween.NestedSpan;
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        for (int i = 0; i < _items.Count; i++) _items[i].Start += by;
        _lastAppendStart += by;
        _duration += by;
    }

    private void AddItem(Item item) => _items.Add(item);

    internal override bool Startup()
    {
        if (TargetIsGone) return false;
        // Stable insertion sort: building order breaks ties.
        for (int i = 1; i < _items.Count; i++)
        {
            var x = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].Start > x.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = x;
        }
        _curLoop = 0;
        _curTime = 0f;
        _fresh = true;
        return true;
    }

    /// <summary>Timeline time at <paramref name="local"/> seconds into pass <paramref name="loop"/>.</summary>
    private float TimelineTime(int loop, float local)
    {
        float d = _duration;
        if (d <= 0f) return 0f;
        float t = Math.Clamp(local / d, 0f, 1f);
        if (IsReversedPass(loop)) t = 1f - t;
        if (_ease != Ease.Linear || _customEase != null) t = Math.Clamp(EaseOf(t), 0f, 1f);
        return t * d;
    }

    private float PassStart(int loop) => IsReversedPass(loop) ? _duration : 0f;
    private float PassEnd(int loop) => IsReversedPass(loop) ? 0f : _duration;
    private bool Replays => _loopType != LoopType.Yoyo;

    internal override void Render(int prevLoop, float prevLocal, int loop, float local)
    {
        int ver = _version;
        if (_silentJump)
        {
            // The enclosing sequence is rewinding or starting a new pass: land there without replaying callbacks.
            float to = TimelineTime(loop, local);
            _curLoop = loop;
            if (!JumpChildren(to, ver)) return;
            _curTime = to;
            _fresh = true;
            return;
        }
        // So many passes in one frame that replaying each would be pointless: skip to the last ones.
        if (loop - _curLoop > 64)
        {
            _curLoop = loop - 1;
            _curTime = PassStart(_curLoop);
            _fresh = true;
        }
        while (_curLoop < loop)
        {
            if (!Advance(_curTime, PassEnd(_curLoop), ver)) return;
            _curLoop++;
            if (Replays)
            {
                if (!JumpChildren(0f, ver)) return;
                _curTime = 0f;
            }
            _fresh = true;
        }
        while (_curLoop > loop)
        {
            // Only when an enclosing yoyo sequence plays this one backwards.
            if (!Advance(_curTime, PassStart(_curLoop), ver)) return;
            _curLoop--;
            if (Replays)
            {
                if (!JumpChildren(_duration, ver)) return;
                _curTime = _duration;
            }
            _fresh = true;
        }
        Advance(_curTime, TimelineTime(loop, local), ver);
    }

    internal override void Rewind()
    {
        JumpChildren(0f, _version);
        _curLoop = 0;
        _curTime = 0f;
        _fresh = true;
    }

    /// <summary>Moves the timeline from <paramref name="a"/> to <paramref name="b"/>, firing the callbacks in between.</summary>
    private bool Advance(float a, float b, int ver)
    {
        var items = _items;
        if (b >= a)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Callback != null)
                {
                    float c = item.Start;
                    if ((c > a || (_fresh && c == a)) && c <= b)
                    {
                        // Record progress first: a callback that moves this sequence starts from here.
                        _curTime = c;
                        _fresh = false;
                        Invoke(item.Callback, "sequence callback");
                        if (ver != _version || !_active) return false;
                    }
                }
                else
                {
                    var tw = item.Tween!;
                    if (!tw._active || (b < item.Start && !tw._started)) continue;
                    tw.SetNestedTime(b - item.Start);
                    if (ver != _version || !_active) return false;
                }
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Callback != null)
                {
                    float c = item.Start;
                    if ((c < a || (_fresh && c == a)) && c >= b)
                    {
                        _curTime = c;
                        _fresh = false;
                        Invoke(item.Callback, "sequence callback");
                        if (ver != _version || !_active) return false;
                    }
                }
                else
                {
                    var tw = item.Tween!;
                    if (!tw._active || !tw._started) continue;
                    tw.SetNestedTime(b - item.Start);
                    if (ver != _version || !_active) return false;
                }
            }
        }
        _curTime = b;
        _fresh = false;
        return true;
    }

    /// <summary>Puts every started child at timeline time <paramref name="t"/> without firing the sequence's callbacks.</summary>
    private bool JumpChildren(float t, int ver)
    {
        var items = _items;
        if (t <= 0f)
        {
            // Latest first, so that the earliest tween of a property leaves its start value.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var tw = items[i].Tween;
                if (tw == null || !tw._active || !tw._started) continue;
                if (!Jump(tw, t - items[i].Start, ver)) return false;
            }
        }
        else
        {
            for (int i = 0; i < items.Count; i++)
            {
                var tw = items[i].Tween;
                if (tw == null || !tw._active || (t < items[i].Start && !tw._started)) continue;
                if (!Jump(tw, t - items[i].Start, ver)) return false;
            }
        }
        return true;
    }

    private bool Jump(Tween tw, float time, int ver)
    {
        bool was = tw._silentJump;
        tw._silentJump = true;
        try { tw.SetNestedTime(time); }
        finally { tw._silentJump = was; }
        return ver == _version && _active;
    }

    internal override void KillChildren()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.Kill();
    }

    /// <summary>Number of tweens and callbacks in the timeline.</summary>
    public int ItemCount => _items.Count;
}
