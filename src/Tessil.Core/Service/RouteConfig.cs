using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Core.Service;

/// <summary>The look of a route: the colours of its dashes, waypoints and destination, and the destination label's font.</summary>
public sealed record RouteConfig
{
    /// <summary>A see-through coral red, the same for all three parts unless set.</summary>
    public static readonly Color DefaultColor = Color.FromBytes(247, 55, 83, 109);

    public Color RoadColor { get; init; } = DefaultColor;

    public Color WaypointColor { get; init; } = DefaultColor;

    public Color DestinationColor { get; init; } = DefaultColor;

    private readonly Font? _textFont;

    /// <summary>The platform's built-in font unless set.</summary>
    public Font TextFont
    {
        get => _textFont ?? Font.Default;
        init => _textFont = value;
    }

    public sealed class Builder
    {
        private RouteConfig _config = new();

        public Builder SetRoadColor(Color color)
        {
            _config = _config with { RoadColor = color };
            return this;
        }

        public Builder SetWaypointColor(Color color)
        {
            _config = _config with { WaypointColor = color };
            return this;
        }

        public Builder SetDestinationColor(Color color)
        {
            _config = _config with { DestinationColor = color };
            return this;
        }

        public Builder SetTextFont(Font font)
        {
            _config = _config with { TextFont = font };
            return this;
        }

        public RouteConfig Build() => _config;
    }
}
