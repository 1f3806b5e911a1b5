#!/usr/bin/env bash
# Start-up of the game, from launching a command to its first frame on the screen, in alternating rounds:
#   DISPLAY=:N build/startup.sh ROUNDS 'package=out/stage/linux-x64/foilhaven-1.2-linux-x64/foilhaven' \
#                                      'dotnet run=dotnet run --project src/Foilhaven.Desktop -c Release --'
# Every command gets '--frames 30 --benchmark --data-dir FRESH' added. Prints each round and the medians.
set -uo pipefail
rounds=${1:?usage: startup.sh ROUNDS LABEL=COMMAND...}; shift
[ $# -gt 0 ] || { echo "startup: name at least one LABEL=COMMAND" >&2; exit 2; }
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
declare -A times
for r in $(seq 1 "$rounds"); do
  for run in "$@"; do
    label=${run%%=*}; cmd=${run#*=}
    data=$(mktemp -d -p "$tmp")
    start=$(date +%s.%N)
    line=$($cmd --frames 30 --benchmark --data-dir "$data" 2>/dev/null | grep -m1 'first frame presented')
    # The game prints the wall-clock time of its first frame; the launch time is taken here.
    shown=$(sed -E 's/.*at unix time ([0-9.]+).*/\1/' <<<"$line")
    if [ -z "$line" ]; then echo "startup: round $r, $label: no first frame" >&2; continue; fi
    s=$(awk -v a="$start" -v b="$shown" 'BEGIN { printf "%.3f", b - a }')
    times[$label]="${times[$label]:-} $s"
    printf 'round %d  %-24s %s s\n' "$r" "$label" "$s"
  done
done
for run in "$@"; do
  label=${run%%=*}
  printf 'median %-24s %s s over %d rounds\n' "$label" \
    "$(tr ' ' '\n' <<<"${times[$label]:-}" | grep . | sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "none"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f", (v[NR / 2] + v[NR / 2 + 1]) / 2 }')" \
    "$(tr ' ' '\n' <<<"${times[$label]:-}" | grep -c .)"
done
