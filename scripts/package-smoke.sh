#!/usr/bin/env bash
# Builds the Linux download and plays it as a player would: unpacked into an empty folder, with
# no .NET on PATH (and, where the machine allows a private mount, the SDK's folder hidden), it
# must print its version, open its window under a virtual display for 60 frames and save a
# screenshot, and replay stage 1's solution headless. Prints "package smoke: ok" or what failed.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-machine.sh >/dev/null

version=0.0.0-smoke
bash scripts/release.sh "$version" linux-x64 >/dev/null
archive="$PWD/artifacts/release/$version/quorum-$version-linux-x64.tar.gz"

scratch=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$scratch"
}
trap cleanup EXIT

mkdir "$scratch/unpacked" "$scratch/home" "$scratch/no-dotnet"
tar -xzf "$archive" -C "$scratch/unpacked"
game="$scratch/unpacked/quorum-$version-linux-x64"

# A display of our own, started with the machine's PATH; the game then runs without it.
source scripts/virtual-display.sh
start_virtual_display 1280x720 || { echo "package smoke: Xvfb did not start"; exit 1; }

# The player's environment: a fresh home, no dotnet anywhere on PATH, no DOTNET_ROOT.
player_env=(env -i HOME="$scratch/home" PATH="$scratch/no-dotnet" DISPLAY="$DISPLAY" LANG=C.UTF-8)
sdk_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
hide_sdk=()
if unshare -m true 2>/dev/null; then
  hide_sdk=(unshare -m sh -c 'mount --bind "$0" "$1" && shift && exec "$@"' "$scratch/no-dotnet" "$sdk_dir")
fi
play() { (cd "$game" && "${hide_sdk[@]}" "${player_env[@]}" ./quorum "$@"); }

failures=()
check() { local what=$1; shift; if "$@"; then echo "package smoke: $what"; else failures+=("$what"); fi; }

check "no dotnet on the game's PATH" eval '! PATH="$scratch/no-dotnet" command -v dotnet >/dev/null'
check "--version prints $version" eval '[ "$(play --version)" = "$version" ]'
check "60 frames in the window with a screenshot" \
  eval 'play --frames 60 --screenshot "$scratch/shot.png" >"$scratch/window.log" 2>&1 && [ "$(stat -c %s "$scratch/shot.png")" -gt 10000 ]'
check "stage 1's solution replays headless" eval 'play stages verify --stage 1 | tee "$scratch/verify.log" | grep -q "passed in"'
check "the player's files went under the XDG data folder" test -d "$scratch/home/.local/share/quorum"

if [ ${#failures[@]} -gt 0 ]; then
  printf 'package smoke FAILED: %s\n' "${failures[@]}" >&2
  cat "$scratch/window.log" "$scratch/verify.log" >&2 2>/dev/null || true
  exit 1
fi
echo "package smoke: ok ($(du -h --apparent-size "$archive" | cut -f1) package)"
