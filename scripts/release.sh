#!/usr/bin/env bash
# Builds the download packages: scripts/release.sh VERSION [RID ...]
# Each package holds one self-contained executable (the .NET runtime inside, nothing to install),
# the native window library, the content folder, the license, the notices and PLAYING.txt:
#   linux-x64   quorum-VERSION-linux-x64.tar.gz   (a folder; .desktop file and icon inside)
#   win-x64     quorum-VERSION-win-x64.zip        (quorum.exe at the top)
#   osx-arm64   quorum-VERSION-osx-arm64.zip      (Quorum.app, unsigned)
#   osx-x64     quorum-VERSION-osx-x64.zip        (Quorum.app, unsigned)
# The packages land in artifacts/release/VERSION/. Needs the .NET SDK, tar and zip.
set -euo pipefail
cd "$(dirname "$0")/.."

version=${1:-}
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "usage: scripts/release.sh VERSION [RID ...]   (VERSION like 1.2.0 or 1.2.0-beta.1)" >&2
  exit 2
fi
shift
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64 osx-x64)

command -v zip >/dev/null 2>&1 || { echo "release: zip is needed (apt-get install zip)" >&2; exit 1; }

out="artifacts/release/$version"
rm -rf "$out"
mkdir -p "$out"
root=$(pwd)
nuget_root="${NUGET_PACKAGES:-$HOME/.nuget/packages}"

# The .NET runtime's own license notices, from the runtime pack this publish restored.
runtime_notices() {
  local rid=$1 assets=src/Quorum.Desktop/obj/project.assets.json pack_version
  pack_version=$(tr -d ' \n\r' < "$assets" | grep -o "\"name\":\"Microsoft.NETCore.App.Runtime.$rid\",\"version\":\"\[[0-9.]*" | sed 's/.*\[//')
  local notices="$nuget_root/microsoft.netcore.app.runtime.$rid/$pack_version/THIRD-PARTY-NOTICES.TXT"
  if [ -n "$pack_version" ] && [ -f "$notices" ]; then
    printf '\n\n================================================================================\n'
    printf '.NET runtime %s: its third-party notices\n' "$pack_version"
    printf '================================================================================\n\n'
    cat "$notices"
  else
    echo "release: warning: no runtime notices found for $rid" >&2
  fi
}

# The UI font (DejaVu Sans, from Debian's fonts-dejavu-core), the license, the notices and
# PLAYING.txt into a folder beside the executable; only Debian-like systems have the font at
# the path a source build reads it from.
font=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
[ -f "$font" ] || { echo "release: $font is needed (apt-get install fonts-dejavu-core)" >&2; exit 1; }
add_font_and_texts() {
  local rid=$1 dir=$2 exe_dir=${3:-$2}
  mkdir -p "$exe_dir/fonts"
  cp "$font" "$exe_dir/fonts/"
  cp packaging/LICENSE.txt "$dir/"
  { cat packaging/THIRD-PARTY-NOTICES.txt; runtime_notices "$rid"; } > "$dir/THIRD-PARTY-NOTICES.txt"
  sed "s/@VERSION@/$version/" packaging/PLAYING.txt > "$dir/PLAYING.txt"
}

package_linux() {
  local rid=$1 publish=$2 work=$3 name="quorum-$version-$rid"
  local dir="$work/$name"
  mkdir -p "$dir"
  cp -r "$publish/." "$dir/"
  cp packaging/linux/quorum.desktop packaging/linux/install-desktop-entry.sh packaging/icon/quorum.png "$dir/"
  add_font_and_texts "$rid" "$dir"
  tar --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" -C "$work" "$name"
}

package_windows() {
  local rid=$1 publish=$2 work=$3 name="quorum-$version-$rid"
  local dir="$work/$name"
  mkdir -p "$dir"
  cp -r "$publish/." "$dir/"
  add_font_and_texts "$rid" "$dir"
  (cd "$dir" && zip -qr -X "$root/$out/$name.zip" .)
}

package_macos() {
  local rid=$1 publish=$2 work=$3 name="quorum-$version-$rid"
  local dir="$work/$name" contents="$work/$name/Quorum.app/Contents"
  mkdir -p "$contents/MacOS" "$contents/Resources"
  cp -r "$publish/." "$contents/MacOS/"
  cp packaging/icon/quorum.icns "$contents/Resources/"
  # The bundle's short version is numbers only; the full one may carry a pre-release tag.
  sed -e "s/@SHORT_VERSION@/${version%%-*}/" -e "s/@VERSION@/$version/" packaging/macos/Info.plist > "$contents/Info.plist"
  printf 'APPL????' > "$contents/PkgInfo"
  add_font_and_texts "$rid" "$dir" "$contents/MacOS"
  (cd "$dir" && zip -qry -X "$root/$out/$name.zip" .)
}

for rid in "${rids[@]}"; do
  work="$out/work/$rid"
  publish="$work/publish"
  echo "release: $rid"
  dotnet publish src/Quorum.Desktop/Quorum.Desktop.csproj -c Release -r "$rid" \
    -p:Version="$version" -p:DebugType=none -o "$publish" -v quiet -nologo
  case "$rid" in
    linux-*) package_linux "$rid" "$publish" "$work" ;;
    win-*) package_windows "$rid" "$publish" "$work" ;;
    osx-*) package_macos "$rid" "$publish" "$work" ;;
    *) echo "release: no package layout for $rid" >&2; exit 2 ;;
  esac
done
rm -rf "$out/work"

echo
echo "release: packages in $out"
for f in "$out"/*; do
  printf '  %-36s %s\n' "$(basename "$f")" "$(du -h --apparent-size "$f" | cut -f1)"
done
