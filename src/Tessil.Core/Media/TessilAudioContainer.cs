using Tessil.Core.Model;

namespace Tessil.Core.Media;

/// <summary>The player of an audio element.</summary>
public sealed class TessilAudioContainer : TessilMediaContainer
{
    protected override AssetType MediaType => AssetType.Audio;
}
