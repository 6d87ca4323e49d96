using System.Globalization;
using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// A one-line label: content with optional colour tags, a size in reference pixels, a colour, an alignment
/// inside the rectangle, bold, and an optional outline. It never wraps; text wider than the rectangle
/// overflows it. Its preferred size, for layout, is the measured size of the text without tags.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [Configured] private string _content = "";
    [Configured] private float _fontSize = 48f;
    [Configured] private Alignment _alignment = Alignment.MiddleCenter;
    [Configured] private bool _bold;
    [Configured] private float _outlineWidth;
    [Configured] private Vector4 _outlineColor = new(0f, 0f, 0f, 1f);

    // A label showing a number keeps its digits here; the content string is made only when someone reads it,
    // so a counter that changes every frame allocates nothing.
    [Configured] private bool _showsNumber;
    [Configured] private long _number;
    [Configured] private string _numberPrefix = "";
    [Configured] private bool _steadyDigits;
    private char[]? _numberChars;
    private int _numberLength = -1;
    private bool _contentCurrent;
    private ITextMeasurer? _digitMeasurer;
    private float _digitFontSize;
    private bool _digitBold;
    private char _widestDigit = '0';

    private readonly List<TextRun> _runs = new();
    private string _parsedFrom = "";
    private string _displayText = "";

    /// <summary>The text as written, colour tags included.</summary>
    public string Content
    {
        get
        {
            if (_showsNumber && !_contentCurrent)
            {
                _content = new string(NumberText);
                _contentCurrent = true;
            }

            return _content;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!_showsNumber && value == _content)
            {
                return;
            }

            _showsNumber = false;
            _content = value;
            LayoutChanged();
        }
    }

    /// <summary>Whether the label shows a number set with <see cref="SetNumber"/> (and not content set since).</summary>
    public bool ShowsNumber => _showsNumber;

    /// <summary>
    /// The number's prefix and digits (invariant culture, a minus before the digits when negative) while
    /// <see cref="ShowsNumber"/>; else empty.
    /// </summary>
    public ReadOnlySpan<char> NumberText
    {
        get
        {
            if (!_showsNumber)
            {
                return ReadOnlySpan<char>.Empty;
            }

            // Twenty characters hold every long, sign included; made on the label's first number (or a longer prefix).
            var size = _numberPrefix.Length + 20;
            if (_numberChars is null || _numberChars.Length < size)
            {
                _numberChars = new char[size];
            }

            var chars = _numberChars;
            if (_numberLength < 0)
            {
                _numberPrefix.CopyTo(chars);
                _number.TryFormat(chars.AsSpan(_numberPrefix.Length), out var digits, default, CultureInfo.InvariantCulture);
                _numberLength = _numberPrefix.Length + digits;
            }

            return chars.AsSpan(0, _numberLength);
        }
    }

    /// <summary>Shows <paramref name="value"/> as plain digits without allocating; <see cref="Content"/> reads the same text.</summary>
    public void SetNumber(long value) => SetNumber(value, "");

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by the digits of <paramref name="value"/> (a "+" before an amount
    /// won, say) without allocating; <see cref="Content"/> reads the same text.
    /// </summary>
    public void SetNumber(long value, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (_showsNumber && value == _number && string.Equals(prefix, _numberPrefix, StringComparison.Ordinal))
        {
            return;
        }

        _showsNumber = true;
        _number = value;
        _numberPrefix = prefix;

        // The digits' buffer is made by the first number set rather than when it is first drawn, so a label
        // that has shown a number once (a pooled one, warmed) never makes it while the game runs.
        if (_numberChars is null || _numberChars.Length < prefix.Length + 20)
        {
            _numberChars = new char[prefix.Length + 20];
        }

        _numberLength = -1;
        _contentCurrent = false;
        LayoutChanged();
    }

    /// <summary>The number shown, when the label shows one set with <see cref="SetNumber"/>.</summary>
    public bool TryGetNumber(out long value)
    {
        value = _number;
        return _showsNumber;
    }

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
            }

            if (value != _fontSize)
            {
                _fontSize = value;
                LayoutChanged();
            }
        }
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>
    /// Lays a number out as wide as the same count of its font's widest digit, so a number counting up or
    /// down keeps its width (and what sits beside it stays put) until it gains or loses a digit.
    /// </summary>
    public bool SteadyDigits
    {
        get => _steadyDigits;
        set
        {
            if (value != _steadyDigits)
            {
                _steadyDigits = value;
                LayoutChanged();
            }
        }
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            if (value != _bold)
            {
                _bold = value;
                LayoutChanged();
            }
        }
    }

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An outline width must be zero or positive.");
            }

            _outlineWidth = value;
        }
    }

    public Vector4 OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>The text without colour tags.</summary>
    public string DisplayText
    {
        get
        {
            EnsureParsed();
            return _displayText;
        }
    }

    /// <summary>The colour runs, in order; their texts joined give <see cref="DisplayText"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The measured size of <see cref="DisplayText"/> with the engine's measurer.</summary>
    public Vector2 MeasuredSize => !_showsNumber
        ? TextMeasurement.Of(Engine).Measure(DisplayText, _fontSize, _bold)
        : _steadyDigits
            ? MeasureSteady(TextMeasurement.Of(Engine))
            : TextMeasurement.Of(Engine).Measure(NumberText, _fontSize, _bold);

    public float MinWidth => 0f;

    public float PreferredWidth => MeasuredSize.X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => MeasuredSize.Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    private Vector2 MeasureSteady(ITextMeasurer measurer)
    {
        var text = NumberText;
        Span<char> steady = stackalloc char[text.Length];
        var widest = WidestDigit(measurer);
        for (var i = 0; i < text.Length; i++)
        {
            steady[i] = char.IsAsciiDigit(text[i]) ? widest : text[i];
        }

        return measurer.Measure(steady, _fontSize, _bold);
    }

    // Measured again only when the face or the size changes.
    private char WidestDigit(ITextMeasurer measurer)
    {
        if (ReferenceEquals(measurer, _digitMeasurer) && _digitFontSize == _fontSize && _digitBold == _bold)
        {
            return _widestDigit;
        }

        Span<char> digit = stackalloc char[1];
        var widest = 0f;
        for (var d = '0'; d <= '9'; d++)
        {
            digit[0] = d;
            var width = measurer.Measure(digit, _fontSize, _bold).X;
            if (width > widest)
            {
                widest = width;
                _widestDigit = d;
            }
        }

        _digitMeasurer = measurer;
        _digitFontSize = _fontSize;
        _digitBold = _bold;
        return _widestDigit;
    }

    private void EnsureParsed()
    {
        var content = Content;
        if (ReferenceEquals(_parsedFrom, content))
        {
            return;
        }

        _displayText = ColorTags.Parse(content, _runs);
        _parsedFrom = content;
    }

    private void LayoutChanged()
    {
        if (!IsDestroyed)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }
}
