#!/usr/bin/env bash
# Renders the development catalogue's thumbnails and promotional videos from the game's own tank artwork:
# the desktop program paints the frames (promo-frames), Debian's ffmpeg encodes them. Needs a display
# (run under xvfb-run on a machine without one) and ffmpeg.
set -euo pipefail
case "${1:-}" in
  "") ;;
  -h|--help) echo "Usage: tools/promo/render.sh   (no options; writes into src/Ludo.Catalogue/CatalogueContent)"; exit 0 ;;
  *) printf 'render.sh: unexpected argument "%s"\n\nUsage: tools/promo/render.sh   (no options)\n' "$1" >&2; exit 2 ;;
esac
cd "$(dirname "$0")/../.."
out=src/Ludo.Catalogue/CatalogueContent
frames=$(mktemp -d)
trap 'rm -rf "$frames"' EXIT
dotnet build src/Ludo.Desktop -c Release -v quiet -nologo >&2
dotnet src/Ludo.Desktop/bin/Release/net10.0/Ludo.Desktop.dll promo-frames --out "$frames"
mkdir -p "$out/thumbs" "$out/videos"
for app in treadclash pawnstorm turretrally; do
  cp "$frames/$app.png" "$out/thumbs/$app.png"
  # H.264 in MP4 with the index first, so a player can start before the whole file is read.
  ffmpeg -nostdin -loglevel error -y -framerate 25 -i "$frames/$app/frame-%04d.png" \
    -c:v libx264 -preset slow -crf 28 -pix_fmt yuv420p -movflags +faststart "$out/videos/$app.mp4"
done
ls -l "$out/thumbs" "$out/videos"
