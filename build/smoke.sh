#!/usr/bin/env bash
# Unpacks a Linux release archive into a fresh folder and plays it headless with the scripted player,
# with no .NET SDK on PATH: the package must run on its own.
#   build/smoke.sh dist/longarm-<version>-linux-x64.tar.gz
set -euo pipefail
archive=$(realpath "$1")
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
tar -C "$dir" -xzf "$archive"
cd "$dir/Longarm"
run() { env -i PATH=/nonexistent HOME="$dir" ./Longarm "$@"; }
run --version
run --headless --autoplay --frames 3000 --data-dir "$dir/data" > "$dir/out.txt" 2>&1 || {
  echo "smoke run failed with exit code $?:" >&2; tail -20 "$dir/out.txt" >&2; exit 1; }
grep -q " won in " "$dir/data/longarm.log" || { echo "smoke run: no level was won" >&2; tail -20 "$dir/data/longarm.log" >&2; exit 1; }
grep "Headless run:" "$dir/data/longarm.log"
echo "smoke run of $(basename "$archive"): ok"
