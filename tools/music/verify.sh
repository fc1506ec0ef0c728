#!/usr/bin/env bash
# Renders every song of a list, authors its chart and checks the chart against aubioonset.
#   tools/music/verify.sh                     the built-in list (guide + 30 songs)
#   tools/music/verify.sh songs.tsv           lines of "id genre difficulty seed"
#   tools/music/verify.sh --only 0,3 --detail per-section level and tone as well
#   tools/music/verify.sh --catalogue         the songs of the shipped level tables
# Output files (songNNN.wav, songNNN.mid) go to $TMPDIR/tonlark-music-verify unless --out DIR is given.
set -euo pipefail
cd "$(dirname "$0")/../.."
if ! command -v aubioonset >/dev/null; then
  echo "aubioonset missing: apt-get install -y aubio-tools" >&2
fi
exec dotnet run --project bench/Tonlark.Bench -c Release --artifacts-path "${ARTIFACTS:-/tmp/art-music-tool}" -- music-verify "$@"
