#!/usr/bin/env bash
# Where the game stands against the floor: a Raylib-cs window of the same version cleared each frame (bench/Floor),
# the least any program of ours can cost here. The machine may be busy with other work, so floor and game are run
# side by side, run by run, and each figure is the median of the runs; the ratios are what to read.
#   bench/measure.sh [runs]        (default 5 runs; the hitch runs once per level and build)
# Figures: CPU of an idle menu (% of one core, seconds 3 to 9 of the consent screen and of the main menu), the
# in-play frame of each level (--bench-render, uncapped; processor time of all threads a frame, the wall time
# beside it) against the floor's uncapped frame, and the game's own empty frame beside them, peak memory over 300 frames of Game0 (English and Japanese; the native program and the
# `dotnet` build), native start to the first shown frame (consent screen and --scene Game0), the slowest frame from
# the map screen's button to a minute into each level, and the size of the package published with its runtime.
# It ends with one line per figure: `floor NAME: RATIO`, then `hitch: MAX ms`.
set -euo pipefail
runs=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export HOME="$work/home" XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state" XDG_CONFIG_HOME="$work/config"
mkdir -p "$HOME" "$XDG_CONFIG_HOME/hushbox"
# Options saved once, as after a first game: the main menu is the menu, not the first run's brightness check.
: > "$XDG_CONFIG_HOME/hushbox/options.toml"

build() {
  dotnet build "$root/src/Hushbox.Desktop" -c Release -v quiet -nologo >/dev/null
  dotnet build "$root/bench/Floor" -c Release -v quiet -nologo >/dev/null
  dotnet publish "$root/src/Hushbox.Desktop" -c Release -r linux-x64 -o "$work/native" -v quiet -nologo >/dev/null
  dotnet publish "$root/bench/Floor" -c Release -r linux-x64 -o "$work/floor-native" -v quiet -nologo >/dev/null
  dotnet publish "$root/src/Hushbox.Desktop" -c Release -r linux-x64 --self-contained -p:PublishAot=false -o "$work/runtime" -v quiet -nologo >/dev/null
  dotnet publish "$root/bench/Floor" -c Release -r linux-x64 --self-contained -p:PublishAot=false -o "$work/floor-runtime" -v quiet -nologo >/dev/null
}
if ! command -v clang >/dev/null 2>&1; then echo "bench/measure.sh needs clang and zlib1g-dev to publish the native programs" >&2; exit 1; fi
build
game_dll="$root/src/Hushbox.Desktop/bin/Release/net10.0/Hushbox.dll"
floor_dll="$root/bench/Floor/bin/Release/net10.0/Floor.dll"
game_native="$work/native/Hushbox"
floor_native="$work/floor-native/Floor"

screen() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "-" || b == "-" || b == 0) print "-"; else printf "%.2f\n", a / b }'; }
record() { echo "$2" >> "$work/$1"; }
fig() { median < "$work/$1"; }

# CPU, % of one core, from the 3rd to the 9th second of a program's run (its start left out), all its threads.
cpu() {
  screen sh -c '"$@" >/dev/null 2>&1 & pid=$!; sleep 3; a=$(cut -d" " -f14,15 /proc/$pid/stat); sleep 6
    b=$(cut -d" " -f14,15 /proc/$pid/stat); kill $pid; wait $pid
    echo "$a $b" | awk -v hz="$(getconf CLK_TCK)" "{ printf \"%.1f\n\", (\$3 + \$4 - \$1 - \$2) / hz / 6 * 100 }"' cpu "$@" 2>/dev/null
}
# Peak resident memory (MiB) of a run, and its start to the first shown frame (ms); one line: "rss start".
peak() {
  screen /usr/bin/time -v "$@" > "$work/out" 2>&1 || true
  local rss start
  rss=$(grep -o 'Maximum resident set size (kbytes): [0-9]*' "$work/out" | awk '{ printf "%.1f", $NF / 1024 }')
  start=$(grep -o 'first frame drawn [0-9]* ms' "$work/out" | awk '{ print $4 }')
  echo "${rss:--} ${start:--}"
}

# Each figure's ratio is taken run by run, floor and game measured next to each other, and the ratios' median told.
for run in $(seq "$runs"); do
  floor=$(cpu dotnet "$floor_dll"); record cpu-floor "$floor"
  consent=$(cpu dotnet "$game_dll" --ad-fill 0); record cpu-consent "$consent"
  main=$(cpu dotnet "$game_dll" --scene Main --ad-fill 0); record cpu-main "$main"
  record r-cpu-consent "$(ratio "$consent" "$floor")"; record r-cpu-main "$(ratio "$main" "$floor")"

  # The floor's frame before and after the game's, the game's frames as fast as they come; wall and processor time
  # (all threads, the software renderer's included: the steadier of the two on a busy machine).
  screen dotnet "$floor_dll" --frames 460 --uncapped > "$work/out" 2>&1 || true
  screen dotnet "$game_dll" --bench-render --ad-fill 0 > "$work/bench" 2>&1 || true
  screen dotnet "$floor_dll" --frames 460 --uncapped >> "$work/out" 2>&1 || true
  floor_wall=$(awk '/^frame/ { s += $2; n++ } END { if (n) printf "%.3f", s / n; else print "-" }' "$work/out")
  floor_cpu=$(awk '/^frame/ { s += $5; n++ } END { if (n) printf "%.3f", s / n; else print "-" }' "$work/out")
  record frame-floor "$floor_wall"; record cpu-frame-floor "$floor_cpu"
  for level in Game0 Game1 Game2 BenchEmpty; do
    wall=$(awk -v l="$level" '$1 == l && /ms\/frame/ { print $4 }' "$work/bench"); cpu_ms=$(awk -v l="$level" '$1 == l && /ms\/frame/ { print $6 }' "$work/bench")
    record "frame-$level" "${wall:--}"; record "cpu-frame-$level" "${cpu_ms:--}"
    record "r-frame-$level" "$(ratio "${cpu_ms:--}" "$floor_cpu")"; record "r-wall-$level" "$(ratio "${wall:--}" "$floor_wall")"
  done

  read -r floor_rss floor_start < <(peak "$floor_native" --frames 300); record mem-floor-native "$floor_rss"
  read -r rss start < <(peak "$floor_native" --frames 1); record start-floor "$start"
  floor_start=$(echo "$floor_start $start" | awk '{ print ($1 + $2) / 2 }')
  worst_rss=0
  for language in English Japanese; do
    read -r rss start < <(peak "$game_native" --scene Game0 --language "$language" --frames 300 --frame-time 0.0166667 --ad-fill 0)
    record "mem-native-$language" "$rss"; record start-game0 "$start"
    worst_rss=$(awk -v a="$rss" -v b="$worst_rss" 'BEGIN { print (a + 0 > b + 0) ? a : b }')
    [ "$language" = English ] && record r-start-game0 "$(ratio "$start" "$floor_start")"
  done
  record r-memory-native "$(ratio "$worst_rss" "$floor_rss")"
  read -r rss start < <(peak "$game_native" --frames 1 --ad-fill 0); record start-consent "$start"
  record r-start-consent "$(ratio "$start" "$floor_start")"
  read -r floor_rss _ < <(peak dotnet "$floor_dll" --frames 300); record mem-floor-dotnet "$floor_rss"
  worst_rss=0
  for language in English Japanese; do
    read -r rss start < <(peak dotnet "$game_dll" --scene Game0 --language "$language" --frames 300 --frame-time 0.0166667 --ad-fill 0)
    record "mem-dotnet-$language" "$rss"
    worst_rss=$(awk -v a="$rss" -v b="$worst_rss" 'BEGIN { print (a + 0 > b + 0) ? a : b }')
  done
  record r-memory-dotnet "$(ratio "$worst_rss" "$floor_rss")"
  echo "run $run of $runs: idle CPU % floor $floor consent $consent Main $main;" \
    "CPU ms a frame floor $floor_cpu Game0 $(tail -1 "$work/cpu-frame-Game0") Game1 $(tail -1 "$work/cpu-frame-Game1") Game2 $(tail -1 "$work/cpu-frame-Game2");" \
    "native: memory floor $(tail -1 "$work/mem-floor-native") Game0 $(tail -1 "$work/mem-native-English") MiB, start floor $floor_start consent $(tail -1 "$work/start-consent") Game0 $(tail -1 "$work/start-game0") ms"
done

# The hitch: the slowest frame from the map screen's button to a minute into the level, each level once, in both builds.
: > "$work/hitch"
for level in Game0 Game1 Game2; do
  for program in "$game_native" "dotnet $game_dll"; do
    # shellcheck disable=SC2086
    line=$(screen $program --bench-entry "$level" --ad-fill 0 2>/dev/null | grep '^Entering' || echo "Entering $level: no result")
    echo "  ${program##*/}: $line"
    echo "$line" | awk '{ print $5 }' >> "$work/hitch"
  done
done

worst() { awk -v a="$1" -v b="$2" 'BEGIN { print (a + 0 > b + 0) ? a : b }'; }
size_floor=$(du -sm "$work/floor-runtime" | cut -f1); size_game=$(du -sm "$work/runtime" | cut -f1)

echo
echo "Medians of $runs runs; each ratio is the median of the runs' own ratios."
echo "| figure | floor | Hushbox | ratio |"
echo "|---|---|---|---|"
echo "| idle menu CPU, % of one core: consent / Main | $(fig cpu-floor) | $(fig cpu-consent) / $(fig cpu-main) | $(fig r-cpu-consent) / $(fig r-cpu-main) |"
for level in Game0 Game1 Game2 BenchEmpty; do
  echo "| frame $level, CPU ms (wall ms) | $(fig cpu-frame-floor) ($(fig frame-floor)) | $(fig "cpu-frame-$level") ($(fig "frame-$level")) | $(fig "r-frame-$level") ($(fig "r-wall-$level")) |"
done
echo "| peak memory in Game0, native, MiB: English / Japanese | $(fig mem-floor-native) | $(fig mem-native-English) / $(fig mem-native-Japanese) | $(fig r-memory-native) |"
echo "| peak memory in Game0, dotnet, MiB: English / Japanese | $(fig mem-floor-dotnet) | $(fig mem-dotnet-English) / $(fig mem-dotnet-Japanese) | $(fig r-memory-dotnet) |"
echo "| native start to the first shown frame, ms: consent / Game0 | $(fig start-floor) | $(fig start-consent) / $(fig start-game0) | $(fig r-start-consent) / $(fig r-start-game0) |"
echo "| published with the runtime, MB | $size_floor | $size_game | $(ratio "$size_game" "$size_floor") |"
echo
echo "floor idle-menu-cpu: $(worst "$(fig r-cpu-consent)" "$(fig r-cpu-main)")"
for level in Game0 Game1 Game2; do echo "floor frame-$level: $(fig "r-frame-$level")"; done
echo "floor memory-native: $(fig r-memory-native)"
echo "floor memory-dotnet: $(fig r-memory-dotnet)"
echo "floor start-consent: $(fig r-start-consent)"
echo "floor start-game0: $(fig r-start-game0)"
echo "hitch: $(sort -n "$work/hitch" | tail -1) ms"
