#!/bin/bash
# Plays the calibration set in the window under virtual displays: every level x style x try.
#   tools/playtest/batch.sh OUTDIR [DISPLAY...]     (default displays :101 :102)
# Each try gets its own data folder; OUTDIR/runs.csv lists style,map,level,try,replay.
set -u
out=${1:?out dir}; shift
displays=("${@:-101 102}")
[ $# -gt 0 ] || displays=(101 102)
here=$(cd "$(dirname "$0")" && pwd)
game=${GAME:-$here/../../src/SkyEscort.Desktop/bin/Release/net10.0/SkyEscort}
tries=${TRIES:-3}
levels=${LEVELS:-"Bird Small Island:1,Bird Small Island:2,Bird Small Island:3,Caribbean Bay:1"}
styles=${STYLES:-"floor novice casual"}
mkdir -p "$out"
jobs=()
IFS=' ' read -r -a styleList <<< "$styles"
IFS=',' read -r -a levelList <<< "$levels"
for entry in "${levelList[@]}"; do
  map=${entry%%:*}; level=${entry##*:}
  for style in "${styleList[@]}"; do
    for t in $(seq "${FIRST:-1}" $(( ${FIRST:-1} + tries - 1 ))); do jobs+=("$style|$map|$level|$t"); done
  done
done
for d in "${displays[@]}"; do
  if ! xdpyinfo -display ":$d" >/dev/null 2>&1; then
    Xvfb ":$d" -screen 0 1280x1024x24 -noreset >/dev/null 2>&1 &
    echo $! >> "$out/xvfb.pids"
  fi
done
sleep 1
run() {
  local disp=$1 job=$2
  IFS='|' read -r style map level t <<< "$job"
  local dir="$out/data/$style-${map// /_}-$level-$t"
  rm -rf "$dir"; mkdir -p "$dir"
  # The pictures and sounds a later start finds made (CACHE: a data folder that has them).
  [ -n "${CACHE:-}" ] && cp -r "$CACHE/art-cache" "$CACHE/sound-cache" "$dir/" 2>/dev/null
  local args=()
  case $style in
    floor)  args=(--pace 3.5) ;;
    novice) args=(--chase --dodge --buttons --notice 0.5 --react 0.35 --pace 3.5) ;;
    casual) args=(--chase --dodge --buttons --notice 0.8 --react 0.28 --pace 4.5) ;;
    weaver) args=(--dodge --buttons --notice 0.6 --react 0.3 --pace 3.5) ;;
  esac
  local rp
  rp=$(DISPLAY=":$disp" timeout 220 python3 "$here/person.py" --game "$game" --data-dir "$dir" --map "$map" --level "$level" --script-seed "$t$level" "${args[@]}" | tail -1)
  echo "$style,$map,$level,$t,$rp" >> "$out/runs.csv"
}
i=0
while [ $i -lt ${#jobs[@]} ]; do
  pids=()
  for d in "${displays[@]}"; do
    [ $i -lt ${#jobs[@]} ] || break
    run "$d" "${jobs[$i]}" & pids+=($!)
    i=$((i+1))
  done
  wait "${pids[@]}"
done
if [ -f "$out/xvfb.pids" ]; then while read -r p; do kill "$p" 2>/dev/null; done < "$out/xvfb.pids"; rm "$out/xvfb.pids"; fi
