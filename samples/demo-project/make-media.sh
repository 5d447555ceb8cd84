#!/usr/bin/env bash
# Makes the demo project's media: the welcome sound (a chime and a spoken line, Ogg Vorbis), the
# intro video (an animated title card with a tone, H.264/AAC MP4 ready for streaming) and the
# studio panorama used as the poster's cube map (an equirectangular JPEG). Needs Debian's ffmpeg,
# espeak-ng and ImageMagick. Bit-exact encoder settings keep the output the same on every run.
set -euo pipefail
cd "$(dirname "$0")/assets"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
quiet=(-hide_banner -loglevel error -y)
exact=(-fflags +bitexact -map_metadata -1 -threads 1)

# Welcome sound: two bell-like notes, then the spoken line.
espeak-ng -v en-gb -s 150 -w "$work/voice.wav" "Welcome to the Tessil demo."
ffmpeg "${quiet[@]}" \
  -f lavfi -i "aevalsrc='0.45*sin(2*PI*880*t)*exp(-5*t)+0.3*sin(2*PI*1318.5*t)*exp(-6*t)':s=22050:d=0.6" \
  -f lavfi -i "aevalsrc='0.45*sin(2*PI*1174.7*t)*exp(-4*t)+0.3*sin(2*PI*1760*t)*exp(-5*t)':s=22050:d=0.9" \
  -i "$work/voice.wav" \
  -filter_complex "[2:a]aresample=22050,aformat=channel_layouts=mono[v];[0:a][1:a][v]concat=n=3:v=0:a=1[out]" \
  -map "[out]" "${exact[@]}" -ac 1 -c:a libvorbis -q:a 2 -flags:a +bitexact "welcome-audio/welcome chime.ogg"

# Intro video: 5 seconds, 640 x 360 at 25 frames a second, an orange square crossing a shifting blue
# card under the title, a frame counter and a rising tone; the index at the front, for streaming.
ffmpeg "${quiet[@]}" \
  -f lavfi -i "gradients=s=640x360:r=25:d=5:c0=0x1e3a8a:c1=0x2563eb:x0=0:y0=0:x1=640:y1=360:speed=0.02:seed=7" \
  -f lavfi -i "color=c=0xf59e0b:s=80x80:r=25:d=5" \
  -f lavfi -i "aevalsrc='0.25*sin(2*PI*(440+40*t)*t)*(1-exp(-8*t))*exp(-0.4*t)':s=44100:d=5" \
  -filter_complex "[0:v][1:v]overlay=x='40+t*100':y='150+40*sin(t*2*PI/5)',\
drawbox=x=0:y=300:w=640:h=60:color=0x111827:t=fill,\
drawbox=x=0:y=296:w='640*t/5':h=4:color=0xf59e0b:t=fill,\
drawtext=fontfile=$font:text='Tessil':fontsize=88:fontcolor=white:x=(w-tw)/2:y=40,\
drawtext=fontfile=$font:text='demo intro %{eif\\:t*25\\:d}':fontsize=28:fontcolor=0xf59e0b:x=20:y=316[video]" \
  -map "[video]" -map 2:a "${exact[@]}" -c:v libx264 -preset veryslow -crf 24 -pix_fmt yuv420p -flags:v +bitexact \
  -c:a aac -b:a 64k -ac 1 -flags:a +bitexact -movflags +faststart -shortest "intro-video/intro.mp4"

# Studio panorama: 1024 x 512 equirectangular; a ceiling with two light strips, warm walls with
# bright windows, a dark floor. The left and right edges meet, so nothing crosses them.
convert -size 1024x128 gradient:'#2b3445'-'#6b7488' "$work/ceiling.png"
convert -size 1024x152 gradient:'#c9b79c'-'#8f7b61' "$work/walls.png"
convert -size 1024x232 gradient:'#4a4038'-'#1c1814' "$work/floor.png"
convert "$work/ceiling.png" "$work/walls.png" "$work/floor.png" -append \
  -fill '#fff7e0' -draw 'rectangle 120,40 400,56' -draw 'rectangle 620,40 900,56' \
  -fill '#eaf2ff' -draw 'rectangle 60,150 200,250' -draw 'rectangle 316,150 456,250' \
  -draw 'rectangle 572,150 712,250' -draw 'rectangle 828,150 968,250' \
  -fill '#f59e0b' -draw 'rectangle 0,278 1023,286' \
  -blur 0x2 -strip -quality 85 -sampling-factor 4:2:0 "studio-cubemap/studio.jpg"

# Engine sound of the milk truck: 3 seconds of a low, pulsing hum that starts and fades.
ffmpeg "${quiet[@]}" \
  -f lavfi -i "aevalsrc='(0.35*sin(2*PI*55*t)+0.2*sin(2*PI*110*t+sin(2*PI*7*t))+0.08*sin(2*PI*330*t))*(0.7+0.3*sin(2*PI*9*t))*min(1,4*t)*min(1,2*(3-t))':s=22050:d=3" \
  "${exact[@]}" -ac 1 -c:a libvorbis -q:a 1 -flags:a +bitexact "engine-audio/engine.ogg"
