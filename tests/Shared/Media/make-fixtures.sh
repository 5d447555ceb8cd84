#!/usr/bin/env bash
# Makes the media the tests play: a one-second tone as MP3 and Ogg Vorbis, and a one-second video
# of four coloured quarters (red top left, green top right, blue bottom left, yellow bottom right).
# Needs Debian's ffmpeg; bit-exact settings keep the output the same on every run.
set -euo pipefail
cd "$(dirname "$0")"
quiet=(-hide_banner -loglevel error -y)
exact=(-fflags +bitexact -map_metadata -1 -threads 1)
tone="sine=frequency=440:sample_rate=22050:duration=1"

ffmpeg "${quiet[@]}" -f lavfi -i "$tone" "${exact[@]}" -ac 1 -c:a libmp3lame -b:a 32k -flags:a +bitexact tone.mp3
ffmpeg "${quiet[@]}" -f lavfi -i "$tone" "${exact[@]}" -ac 1 -c:a libvorbis -q:a 1 -flags:a +bitexact tone.ogg
ffmpeg "${quiet[@]}" -f lavfi -i "color=c=red:s=64x36:r=25:d=1" \
  -vf "drawbox=x=32:y=0:w=32:h=18:color=lime:t=fill,drawbox=x=0:y=18:w=32:h=18:color=blue:t=fill,drawbox=x=32:y=18:w=32:h=18:color=yellow:t=fill" \
  "${exact[@]}" -c:v libx264 -preset veryslow -crf 18 -pix_fmt yuv420p -flags:v +bitexact -movflags +faststart quarters.mp4
