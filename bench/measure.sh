#!/usr/bin/env bash
# Start time, peak memory, draw calls and the level's load times of the desktop program, each the median of
# several runs (the machine may be busy with other work). Runs the real program under Xvfb.
# The first load is the player's: the render benchmark shows the first scene for 3 s (less than the menus take on
# the way to a level, time the game uses to get the level ready) and then loads Game0; its draw calls and
# allocation are of the level in play, past the intro. The memory runs step the game 1/60 s a frame, so that their
# 300 frames end at the same moment of the level however fast the machine draws.
#   bench/measure.sh [runs]        (default 5 runs)
set -euo pipefail
runs=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Hushbox.Desktop" -c Release -v quiet -nologo >/dev/null
program="$root/src/Hushbox.Desktop/bin/Release/net10.0/Hushbox.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export HOME="$work/home" XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state"
mkdir -p "$HOME"

game() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

for language in English Japanese; do
  : > "$work/rss" ; : > "$work/start"
  for _ in $(seq "$runs"); do
    game /usr/bin/time -v dotnet "$program" --scene Game0 --language "$language" --frames 300 --frame-time 0.0166667 > "$work/out" 2>&1 || true
    grep -o 'Maximum resident set size (kbytes): [0-9]*' "$work/out" | awk '{ printf "%.1f\n", $NF / 1024 }' >> "$work/rss"
    grep -o 'first frame drawn [0-9]* ms' "$work/out" | awk '{ print $4 }' >> "$work/start"
  done
  echo "Game0 in $language: peak RSS $(median < "$work/rss") MiB, start to first drawn frame $(median < "$work/start") ms"
  grep -o 'Memory: .*' "$work/out" | sed 's/^/  last run: /'
done
grep -o 'Start: .*' "$work/out" | sed 's/^/  last run: /'

: > "$work/first" ; : > "$work/firstframe" ; : > "$work/warm" ; : > "$work/warmframe" ; : > "$work/draws"
for _ in $(seq "$runs"); do
  game dotnet "$program" --bench-render > "$work/bench" 2>&1 || true
  awk '/Game0 first load/ { print $4 > "'"$work/first"'"; print $9 > "'"$work/firstframe"'" }
       /Game0 warm load/ { print $4 > "'"$work/warm"'"; print $9 > "'"$work/warmframe"'" }
       /^Game0 .*draw calls/ { print $6 > "'"$work/draws"'" }' "$work/bench"
  cat "$work/first" >> "$work/first.all"; cat "$work/firstframe" >> "$work/firstframe.all"
  cat "$work/warm" >> "$work/warm.all"; cat "$work/warmframe" >> "$work/warmframe.all"; cat "$work/draws" >> "$work/draws.all"
done
echo "Game0 first load $(median < "$work/first.all") ms, frame after it $(median < "$work/firstframe.all") ms; warm reload $(median < "$work/warm.all") ms, frame after it $(median < "$work/warmframe.all") ms"

echo "Game0 in play: $(median < "$work/draws.all") draw calls"
grep '^Game0 .*draw calls' "$work/bench" | sed 's/^/  last render benchmark: /'
grep -v '^Game0\|^\[' "$work/bench" | sed 's/^/  last render benchmark: /'
# The installed program is published as one native program; beside it the published runtime with assemblies compiled
# ahead of time (-p:PublishAot=false), which needs no clang to publish.
published() {
  local label=$1 folder=$2
  : > "$work/pfirst.all" ; : > "$work/pframe.all" ; : > "$work/pstart"
  for _ in $(seq "$runs"); do
    game "$folder/Hushbox" --bench-render > "$work/bench" 2>&1 || true
    awk '/Game0 first load/ { print $4 >> "'"$work/pfirst.all"'"; print $9 >> "'"$work/pframe.all"'" }' "$work/bench"
  done
  local rss=""
  for language in English Japanese; do
    : > "$work/prss"
    for _ in $(seq "$runs"); do
      game /usr/bin/time -v "$folder/Hushbox" --scene Game0 --language "$language" --frames 300 --frame-time 0.0166667 > "$work/out" 2>&1 || true
      grep -o 'Maximum resident set size (kbytes): [0-9]*' "$work/out" | awk '{ printf "%.1f\n", $NF / 1024 }' >> "$work/prss"
      grep -o 'first frame drawn [0-9]* ms' "$work/out" | awk '{ print $4 }' >> "$work/pstart"
    done
    rss="$rss, $language $(median < "$work/prss")"
  done
  echo "Published, $label: peak RSS in Game0 (MiB)$rss; start to first drawn frame $(median < "$work/pstart") ms;" \
    "Game0 first load $(median < "$work/pfirst.all") ms, frame after it $(median < "$work/pframe.all") ms; folder $(du -sm "$folder" | cut -f1) MB"
}
if command -v clang >/dev/null 2>&1; then
  dotnet publish "$root/src/Hushbox.Desktop" -c Release -r linux-x64 -o "$work/native" -v quiet -nologo >/dev/null
  published "native (installed)" "$work/native"
else
  echo "Published, native: not measured (publishing it needs clang and zlib1g-dev)"
fi
dotnet publish "$root/src/Hushbox.Desktop" -c Release -r linux-x64 --self-contained -p:PublishAot=false -o "$work/runtime" -v quiet -nologo >/dev/null
published "runtime with ReadyToRun" "$work/runtime"
echo "Physics at scale: dotnet run -c Release --project bench/Hushbox.Bench -- --filter '*ChaseScale*' '*Raycast*' (on a busy machine: ... -- crowd)"
