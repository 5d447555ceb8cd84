#!/usr/bin/env bash
# Renders the datasheets' pictures of the fox, the milk truck and the crate with the viewer's own
# "view" command, each model alone on the viewer's dark background, then trims and frames them as
# 480 x 320 JPEGs. Needs a built viewer (dotnet build src/Tessil.App), Xvfb and ImageMagick.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
build="$here/../../src/Tessil.App/bin/Debug/net10.0"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A copy of the build whose demo project holds one target per picture: the model alone, turned to show its front.
cp -r "$build" "$work/app"
targets="$work/app/samples/demo-project/targets"
rm -f "$targets"/*.json
picture() { # picture NAME MODEL_ASSET TURN SCALE
  cat > "$targets/$1.json" <<JSON
{ "oid": "$1", "name": "$1", "type": 0, "elements": [ { "oid": "model", "name": "model", "enabled": true, "opacity": 1,
  "type": 1, "tx": 0, "ty": 0, "tz": 0, "rx": 0, "ry": $3, "rz": 0, "sx": $4, "sy": $4, "sz": $4, "asset": "$2" } ] }
JSON
  xvfb-run -a dotnet "$work/app/Tessil.App.dll" view "$1" --width 960 --height 640 --frames 150 --screenshot "$work/$1.png" > /dev/null
  local background
  background=$(convert "$work/$1.png" -format '%[pixel:p{2,2}]' info:)
  convert "$work/$1.png" -fuzz 4% -trim +repage -resize 400x260 -background "$background" -gravity center -extent 480x320 \
    -strip -quality 85 -sampling-factor 4:2:0 "$here/assets/$1/$1.jpg"
}
picture fox-picture fox-model 230 0.006
picture truck-picture milk-truck-model 235 0.12
picture crate-picture crate-model 30 0.12
