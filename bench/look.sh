#!/usr/bin/env bash
# How readable the default look is, on screenshots of the real program under Xvfb at 1280x720:
#  - the mean brightness (0-255) of each level a few seconds into play, at the default brightness;
#  - how a cube 20 m and a doorway 12 m straight ahead of the start stand out from what is around them, on small
#    test levels shot twice (with the thing and without it): the pixels that differ are the thing, and its
#    contrast is its mean brightness against that of a ring around it, in the shot with it.
#  - how dark it stays out of the torch: the mean of the view's left and right edges in each level.
#  - how a yellow cube and a coin stand out in the dark, side by side in a storehouse hall ("--scene Pickups"), from 8,
#    15 and 20 m under the torch and from 8 m beside it, measured as the cube above (each shot with and without them).
#   bench/look.sh [output folder]   (keeps the screenshots there; default a temporary folder)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
out=${1:-$work/shots}
mkdir -p "$out"
export HOME="$work/home" XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state" XDG_CONFIG_HOME="$work/config"
mkdir -p "$HOME"
dotnet build "$root/src/Hushbox.Desktop" -c Release -v quiet -nologo >/dev/null
built="$root/src/Hushbox.Desktop/bin/Release/net10.0"

shoot() { # program scene shot
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$1" --scene "$2" --seed 7 --frame-time 0.0167 --frames "${frames:-600}" --screenshot "$3" >"$work/log" 2>&1 || true
  [[ -s "$3" ]] || { echo "no screenshot from $2:"; tail -5 "$work/log"; exit 1; }
}

# A copy of the program with one test level as Game0; the level's rows are the remaining arguments.
with_level() { # folder rows...
  local folder=$1; shift
  mkdir -p "$folder/levels"
  cp -r "$built"/. "$folder"/
  rm -f "$folder"/levels/*.txt
  { printf 'name Game0\ncell 2\nwall 3.2\nmap\n'; printf '%s\n' "$@"; } > "$folder/levels/Game0.txt"
  echo "$folder/Hushbox.dll"
}

for level in Game0 Game1 Game2; do shoot "$built/Hushbox.dll" "$level" "$out/$level.png"; done

# A hall 2 m a cell, the start facing north at its south end; the cube point 10 cells (20 m) ahead, or, for the
# shot without it, behind the start. The monsters' points are walled off.
hall() { # row-with-cube-or-not
  local rows=("###############" "#.............#" "#.............#")
  for i in $(seq 1 11); do
    if [[ $i == 2 ]]; then rows+=("$1"); else rows+=("#.............#"); fi
  done
  rows+=("#......P......#" "#.....Fc......#" "###############" "#b###########b#" "###############")
  printf '%s\n' "${rows[@]}"
}
# The same hall with a wall across it 6 cells (12 m) ahead, with a doorway in its middle or without.
walled() { # wall-row
  local rows=("###############" "#.............#" "#.............#" "#.............#" "#.............#" "#.............#" "#.............#")
  rows+=("$1")
  for _ in $(seq 1 5); do rows+=("#.............#"); done
  rows+=("#......P......#" "#.....Fc......#" "###############" "#b###########b#" "###############")
  printf '%s\n' "${rows[@]}"
}
mapfile -t cube < <(hall "#......c......#"); mapfile -t nocube < <(hall "#.............#")
# The cube point behind the start is there in both shots; ahead there is one more in the shot with the cube.
shoot "$(with_level "$work/cube" "${cube[@]}")" Game0 "$out/cube-20m.png"
shoot "$(with_level "$work/nocube" "${nocube[@]}")" Game0 "$out/cube-none.png"
mapfile -t door < <(walled "#######.#######"); mapfile -t nodoor < <(walled "###############")
shoot "$(with_level "$work/door" "${door[@]}")" Game0 "$out/door-12m.png"
shoot "$(with_level "$work/nodoor" "${nodoor[@]}")" Game0 "$out/door-none.png"

# The pick-ups' scene moves on every 60 frames: shots 0-3 with the two, 4-7 the same views without them.
pickups=(8m 15m 20m 8m-aside)
for i in 0 1 2 3; do
  frames=$((i * 60 + 50)) shoot "$built/Hushbox.dll" Pickups "$out/pickups-${pickups[$i]}.png"
  frames=$(((i + 4) * 60 + 50)) shoot "$built/Hushbox.dll" Pickups "$out/pickups-${pickups[$i]}-none.png"
done

python3 - "$out" <<'PY'
import struct, sys, zlib
def decode(path):
    data = open(path, 'rb').read()
    pos, idat, width = 8, b'', 0
    while pos < len(data):
        size, kind = struct.unpack('>I4s', data[pos:pos + 8]); body = data[pos + 8:pos + 8 + size]; pos += 12 + size
        if kind == b'IHDR': width, height, depth, colour = struct.unpack('>IIBB', body[:10])
        elif kind == b'IDAT': idat += body
    channels = {2: 3, 6: 4}[colour]; raw = zlib.decompress(idat); stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]; line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0; b = prev[i]; c = prev[i - channels] if i >= channels else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([(line[x], line[x + 1], line[x + 2]) for x in range(0, stride, channels)])
        prev = line
    return rows
def load(path): return [[(r * 299 + g * 587 + b * 114) / 1000 for r, g, b in row] for row in decode(path)]
def hue(path, pixels):
    import colorsys
    img = decode(path); n = len(pixels)
    r, g, b = (sum(img[y][x][i] for x, y in pixels) / n / 255 for i in range(3))
    h, _, s = colorsys.rgb_to_hls(r, g, b)
    return f'colour {int(r * 255)} {int(g * 255)} {int(b * 255)} (hue {h * 360:.0f}, saturation {s:.2f})'
def mean(rows, x0=0, y0=0, x1=None, y1=None):
    x1 = x1 or len(rows[0]); y1 = y1 or len(rows); vals = [v for r in rows[y0:y1] for v in r[x0:x1]]
    return sum(vals) / len(vals)
out = sys.argv[1]
for level in ('Game0', 'Game1', 'Game2'):
    img = mean_img = load(f'{out}/{level}.png')
    # The view's left and right edges, between the overlays: outside the torch's cone.
    edges = [mean(img, 0, 230, 160, 620), mean(img, 1120, 230, 1280, 620)]
    print(f'{level}: mean brightness {mean(img):.1f}; edges out of the torch {edges[0]:.1f} {edges[1]:.1f}')
def differing(a, b):
    # Above the advert banner; the other overlays are the same in both shots. Small differences are the fog's grain.
    return [(x, y) for y in range(0, 628) for x in range(0, 1280) if abs(a[y][x] - b[y][x]) > 12]
def contrast(name, with_it, without, hits=None):
    a = load(with_it)
    if hits is None: hits = differing(a, load(without))
    if not hits: print(f'{name}: not visible (no pixel differs)'); return
    xs, ys = [p[0] for p in hits], [p[1] for p in hits]
    x0, x1, y0, y1 = min(xs), max(xs) + 1, min(ys), max(ys) + 1
    inside = sum(a[y][x] for x, y in hits) / len(hits)
    w, h = max(x1 - x0, 4), max(y1 - y0, 4)
    ring = [a[y][x] for y in range(max(0, y0 - h), min(720, y1 + h)) for x in range(max(0, x0 - w), min(1280, x1 + w))
            if not (x0 <= x < x1 and y0 <= y < y1)]
    around = sum(ring) / len(ring)
    print(f'{name}: {len(hits)} px in {x1 - x0}x{y1 - y0}, brightness {inside:.1f} against {around:.1f} around: contrast {inside - around:+.1f}; {hue(with_it, hits)}')
contrast('cube at 20 m', f'{out}/cube-20m.png', f'{out}/cube-none.png')
contrast('doorway at 12 m', f'{out}/door-12m.png', f'{out}/door-none.png')
for shot in ('8m', '15m', '20m', '8m-aside'):
    shown, none = f'{out}/pickups-{shot}.png', f'{out}/pickups-{shot}-none.png'
    hits = differing(load(shown), load(none))
    # The cube stands left of the coin: the widest gap between the columns that differ parts them.
    columns = sorted({x for x, _ in hits})
    gaps = [(columns[i + 1] - columns[i], columns[i]) for i in range(len(columns) - 1)]
    split = max(gaps)[1] if gaps else 1280
    where = shot.replace('m', ' m').replace('-aside', ' beside the torch')
    contrast(f'yellow cube at {where}', shown, none, [p for p in hits if p[0] <= split])
    contrast(f'coin at {where}', shown, none, [p for p in hits if p[0] > split])
PY
