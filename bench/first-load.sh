#!/usr/bin/env bash
# The first load of every authored level in the release build, on the main thread: each level is loaded in a
# fresh process RUNS times (its pictures and skeletons read ahead as in the fade before it) and the median is printed.
# usage: bench/first-load.sh [PUBLISH_DIR] [RUNS]   (PUBLISH_DIR defaults to publish/, made by the README's command)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dir="${1:-$root/publish}"
runs="${2:-5}"
if [ ! -x "$dir/wily" ]; then
  echo "no release build in $dir: run  dotnet publish src/Wily.Desktop -c Release -o publish  first" >&2
  exit 2
fi
prefs="$(mktemp -d)"
trap 'rm -rf "$prefs"' EXIT
status=0
# Every level of the catalogue, whose records start with their mode and number ("mode": "main", "level": 7).
mapfile -t plays < <(grep -oE '"mode": *"[a-z]+", *"level": *[0-9]+' "$root/content/config/levels.json" \
  | sed -E 's/"mode": *"([a-z]+)", *"level": *([0-9]+)/\1:\2/')
for play in "${plays[@]}"; do
  mode="${play%%:*}"
  level="${play#*:}"
  times=()
  for _ in $(seq "$runs"); do
    rm -rf "$prefs"/*
    line="$("$dir/wily" --headless --mute --prefs "$prefs" --benchmark-load "$mode:$level")"
    times+=("$(sed -E 's/.*: ([0-9.]+) ms on the main thread.*/\1/' <<<"$line")")
  done
  median="$(printf '%s\n' "${times[@]}" | sort -n | awk '{a[NR]=$1} END{print a[int((NR+1)/2)]}')"
  verdict="ok"
  if awk -v m="$median" 'BEGIN{exit !(m >= 10)}'; then verdict="OVER 10 ms"; status=1; fi
  echo "$mode:$level  median $median ms of $runs runs (${times[*]})  $verdict"
done
exit $status
