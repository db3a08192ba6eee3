#!/usr/bin/env bash
# Makes the release packages: for each platform a self-contained, single-file, precompiled program
# with its Content/, the fonts it draws with, a player's README and the licences, in one archive.
#
#   build/package.sh               linux-x64 only
#   build/package.sh all           linux-x64, win-x64, osx-x64 and osx-arm64
#   build/package.sh win-x64 ...   the platforms named
#
# Archives go to dist/: longarm-<version>-<platform>.tar.gz (a .zip for Windows). Needs the .NET SDK
# and, for the fonts, the Debian packages fonts-dejavu-core, fonts-droid-fallback and fonts-nanum
# (a font that is missing is left out with a warning: the game then uses the player's system fonts).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64)
[ "${rids[0]}" = all ] && rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version=$(dotnet msbuild src/Longarm.Desktop/Longarm.Desktop.csproj -getProperty:Version)
dist="$PWD/dist"
mkdir -p "$dist"

# The icon is drawn by the game itself.
icon="$dist/longarm.png"
dotnet run --project src/Longarm.Desktop -c Release -- --write-icon "$icon" >/dev/null

fonts=(
  /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf:fonts-dejavu-core
  /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf:fonts-dejavu-core
  /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf:fonts-droid-fallback
  /usr/share/fonts/truetype/nanum/NanumGothic.ttf:fonts-nanum
  /usr/share/fonts/truetype/nanum/NanumGothicBold.ttf:fonts-nanum
)

for rid in "${rids[@]}"; do
  name="longarm-$version-$rid"
  stage="$dist/stage/$name"
  app="$stage/Longarm"
  rm -rf "$stage"
  echo "== $name"
  dotnet publish src/Longarm.Desktop/Longarm.Desktop.csproj -c Release -r "$rid" -p:LongarmPackage=true \
    -o "$app" --nologo -v quiet
  # Symbols and API docs of the libraries are for developers, not players.
  find "$app" -maxdepth 1 \( -name '*.pdb' -o -name '*.xml' \) -delete

  cp build/player/README.txt "$app/README.txt"
  cp LICENSE THIRD-PARTY-NOTICES.md "$app/"
  mkdir -p "$app/fonts" "$app/licences"
  for entry in "${fonts[@]}"; do
    file=${entry%%:*}; package=${entry##*:}
    if [ -f "$file" ]; then
      cp "$file" "$app/fonts/"
      [ -f "/usr/share/doc/$package/copyright" ] && cp "/usr/share/doc/$package/copyright" "$app/licences/$package.txt"
    else
      echo "warning: $file is missing (Debian package $package): the package goes without it" >&2
    fi
  done
  nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
  jitter="$nuget/jitter2/2.13.0"
  [ -f "$jitter/LICENSE" ] && cp "$jitter/LICENSE" "$app/licences/jitter2-LICENSE.txt"
  [ -f "$jitter/THIRD-PARTY-NOTICES.txt" ] && cp "$jitter/THIRD-PARTY-NOTICES.txt" "$app/licences/jitter2-THIRD-PARTY-NOTICES.txt"
  runtime_pack=$(ls -d "$nuget"/microsoft.netcore.app.runtime."$rid"/*/ 2>/dev/null | tail -1 || true)
  if [ -n "$runtime_pack" ]; then
    cp "$runtime_pack/LICENSE.TXT" "$app/licences/dotnet-runtime-LICENSE.txt"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$app/licences/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  fi
  cp "$icon" "$app/longarm.png"
  case "$rid" in
    linux-*)
      cp build/player/longarm.desktop "$app/"
      tar -C "$stage" -czf "$dist/$name.tar.gz" Longarm
      archive="$dist/$name.tar.gz" ;;
    win-*)
      rm -f "$dist/$name.zip"
      (cd "$stage" && python3 -m zipfile -c "$dist/$name.zip" Longarm)
      archive="$dist/$name.zip" ;;
    *)
      tar -C "$stage" -czf "$dist/$name.tar.gz" Longarm
      archive="$dist/$name.tar.gz" ;;
  esac
  echo "$archive: $(du -h "$archive" | cut -f1) packed, $(du -sh "$app" | cut -f1) unpacked"
done
rm -rf "$dist/stage"
